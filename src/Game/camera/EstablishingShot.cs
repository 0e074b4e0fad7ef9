using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;

/// <summary>
/// Opens a level on the zooming rig: its camera shows the level behind the main page, sweeping in
/// by the zoom cues sent on the zoom channel, until the player's first tap or the shot's length
/// runs out; then the riding camera takes over for the rest of the level.
/// </summary>
[ContentType("EstablishingShot")]
public sealed class EstablishingShot : Component
{
    [Authored]
    private CameraZoomEvent _cameraZoomEvent = null!;

    [Authored]
    private Camera _shotCamera = null!;

    [Authored]
    private Camera _ridingCamera = null!;

    /// <summary>What belongs to the riding camera's view alone (its far layers): hidden while the shot shows.</summary>
    [Authored]
    private List<SceneObject> _hiddenWhileShowing = new();

    /// <summary>Cues in order of time.</summary>
    [Authored]
    private List<ZoomCue> _cues = new();

    [Authored]
    private float _maxSeconds = 4f;

    private float _elapsed;
    private int _nextCue;
    private bool _isOver;

    /// <summary>Whether the shot still holds the screen.</summary>
    public bool IsShowing => !_isOver;

    protected override void OnFirstRun()
    {
        _ridingCamera.Enabled = false;
        _shotCamera.Enabled = true;
        ShowRidingView(false);
        SendDueCues();
    }

    protected override void OnUpdate()
    {
        if (_isOver)
        {
            return;
        }
        _elapsed += Time.DeltaTime;
        if (Input.PointerReleased || _elapsed >= _maxSeconds)
        {
            End();
            return;
        }
        SendDueCues();
    }

    private void SendDueCues()
    {
        while (_nextCue < _cues.Count && _cues[_nextCue].Seconds <= _elapsed)
        {
            _cameraZoomEvent.Raise(_cues[_nextCue].Zoom);
            _nextCue++;
        }
    }

    private void End()
    {
        _isOver = true;
        _ridingCamera.Enabled = true;
        ShowRidingView(true);
        _shotCamera.SceneObject.SetActive(false);
    }

    private void ShowRidingView(bool show)
    {
        for (int i = 0; i < _hiddenWhileShowing.Count; i++)
        {
            _hiddenWhileShowing[i].SetActive(show);
        }
    }
}

using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;

/// <summary>
/// Opens a level on the zooming rig: its camera sweeps in from a wide view of the level (by the zoom
/// cues it sends on the zoom channel) to a close view of the hero, holds it, and then settles into
/// the riding camera's own view, which takes over for the rest of the level. The player's first tap
/// skips straight to the riding camera. Until the sweep is over the hero is too small to read, so
/// nothing should need a tap before <see cref="IsHeroReadable"/>.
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

    /// <summary>When the sweep has brought the camera close enough to read the hero.</summary>
    [Authored]
    private float _sweepSeconds = 1f;

    /// <summary>How long the close view holds after the sweep.</summary>
    [Authored]
    private float _holdSeconds = 0.3f;

    /// <summary>How long the camera takes to glide from the close view into the riding camera's view.</summary>
    [Authored]
    private float _settleSeconds = 0.8f;

    private float _elapsed;
    private int _nextCue;
    private bool _isOver;
    private bool _settling;
    private Vector3 _closeLocalPosition;
    private Quaternion _closeLocalRotation;

    /// <summary>Whether the shot still holds the screen.</summary>
    public bool IsShowing => !_isOver;

    /// <summary>Whether the player can read the hero: the sweep is over, or the riding camera shows.</summary>
    public bool IsHeroReadable => _isOver || _elapsed >= _sweepSeconds;

    private float SettleStart => _sweepSeconds + _holdSeconds;

    // As soon as the level is built, so that its first drawn frame is already the shot's.
    protected override void OnCreated()
    {
        _ridingCamera.Enabled = false;
        _shotCamera.Enabled = true;
        ShowRidingView(false);
    }

    protected override void OnFirstRun() => SendDueCues();

    protected override void OnUpdate()
    {
        if (_isOver)
        {
            return;
        }
        _elapsed += Time.DeltaTime;
        if (Input.PointerReleased || _elapsed >= SettleStart + _settleSeconds)
        {
            End();
            return;
        }
        SendDueCues();
    }

    // After the rig has placed its camera: from the start of the settle, lead the shot camera from
    // the close view it had then toward the riding camera's view, so the hand-over is no cut.
    protected override void OnLateUpdate()
    {
        if (_isOver || _elapsed < SettleStart)
        {
            return;
        }
        Transform shot = _shotCamera.Transform;
        if (!_settling)
        {
            _settling = true;
            _closeLocalPosition = shot.LocalPosition;
            _closeLocalRotation = shot.LocalRotation;
        }
        shot.LocalPosition = _closeLocalPosition;
        shot.LocalRotation = _closeLocalRotation;
        float t = Math.Clamp((_elapsed - SettleStart) / MathF.Max(_settleSeconds, 0.0001f), 0f, 1f);
        float w = t * t * (3f - 2f * t);
        Transform riding = _ridingCamera.Transform;
        shot.Position = Vector3.Lerp(shot.Position, riding.Position, w);
        shot.Rotation = Quaternion.Slerp(shot.Rotation, riding.Rotation, w);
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

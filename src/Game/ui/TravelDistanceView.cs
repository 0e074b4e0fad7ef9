using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Ui;

/// <summary>The level's progress bar: the share of the way along x from where the hero started to the finish object.</summary>
[ContentType("TravelDistanceView")]
public sealed class TravelDistanceView : Component
{
    [Authored]
    public Image bar = null!;

    private Vector3 _startPosition;
    private SceneObject? _player;
    private SceneObject? _finish;

    /// <summary>A hundredth of the way from the start to the finish along x.</summary>
    public float p;

    private bool _isInitialized;

    /// <summary>The share of the way the hero has come, as last shown (0 before the bar found the hero; past 1 beyond the finish).</summary>
    public float Travelled { get; private set; }

    protected override void OnUpdate()
    {
        if (!_isInitialized)
        {
            _player = Runtime.Scene.FindWithTag("Player");
            if (_player == null)
            {
                return;
            }
            _finish = Runtime.Scene.FindWithTag("Finish");
            if (_finish == null)
            {
                return;
            }
            _isInitialized = true;
            _startPosition = _player.Transform.Position;
            p = (_finish.Transform.Position.X - _startPosition.X) / 100f;
        }
        Travelled = (_player!.Transform.Position.X - _startPosition.X) / p / 100f;
        bar.FillAmount = Travelled;
    }
}

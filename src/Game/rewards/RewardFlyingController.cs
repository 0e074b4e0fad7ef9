using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Tweening;
using Quarterturn.Platform.Ui;

/// <summary>
/// One coin picture flying from a point of the level (seen through the camera) or of the screen to
/// its destination; it rings the coin sound when it lands and makes the counter it lands on pop.
/// </summary>
[ContentType("RewardFlyingController")]
public sealed class RewardFlyingController : Component
{
    [Authored]
    private AudioDataManager _audioDataManager = null!;

    [Authored]
    private Image _rewardFlyImage = null!;

    /// <summary>Added to the start of a flight from the level: by default the coin rises out of the obstacle.</summary>
    [Authored]
    private Vector3 _additionalOffsetForWorldPosition = new(0f, 50f, 0f);

    private RectTransform _destination = null!;
    private Camera? _camera;
    private float _flyDuration;
    private ValueTween<Vector3, Vector3Ops>? _moveTween;
    private AudioSource? _audioSource;
    private RewardFlyingCounterUpdater? _counter;

    public bool IsFlying => _moveTween is { IsKilled: false, IsComplete: false };

    public void Initialize(RectTransform destination, Camera? camera, float duration)
    {
        _destination = destination;
        _camera = camera;
        _flyDuration = duration;
        _rewardFlyImage.Enabled = false;
    }

    /// <summary>The counter that pops when the coin lands on it.</summary>
    public void LandOn(RewardFlyingCounterUpdater? counter) => _counter = counter;

    public void DoFly(Vector3 position, bool isWorldPosition)
    {
        _rewardFlyImage.Enabled = true;
        RectTransform rect = _rewardFlyImage.RectTransform;
        if (isWorldPosition)
        {
            Vector3 screen = _camera!.WorldToScreenPoint(position);
            rect.Position = new Vector3(screen.X, screen.Y, rect.Position.Z) + _additionalOffsetForWorldPosition;
        }
        else
        {
            rect.Position = position;
        }
        // One kept tween flies the coin every time its burst is sent again.
        if (_moveTween is { IsKilled: false })
        {
            _moveTween.PlayTo(_destination.Transform.Position, _flyDuration);
            return;
        }
        _moveTween = (ValueTween<Vector3, Vector3Ops>)rect.Transform.TweenPosition(_destination.Transform.Position, _flyDuration)
            .SetAutoKill(false).OnComplete(OnCompleteFly);
    }

    /// <summary>Stops a coin still in the air where it is, for a burst put away: it never lands.</summary>
    public void Ground()
    {
        if (IsFlying)
        {
            _moveTween!.Kill();
        }
    }

    /// <summary>A coin taken away with its burst stops where it is: it never lands.</summary>
    protected override void OnDestroyed() => _moveTween?.Kill();

    private void OnCompleteFly()
    {
        _rewardFlyImage.Enabled = false;
        _audioSource ??= Runtime.Scene.FindWithTag("Audio")?.GetComponent<AudioSource>();
        _audioDataManager.PlayCoin(_audioSource!);
        _counter?.TakeCoin();
    }
}

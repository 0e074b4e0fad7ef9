using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Tweening;

namespace Zabrino.TestNewRoadCreator;

/// <summary>
/// The jump on a road and the touch-down after a free fall: both squash the cube, turn it to the side
/// that faces the road, snap it there and tell god mode.
/// </summary>
[ContentType("JumpingAnimations")]
public sealed class JumpingAnimations : Component
{
    private static readonly Vector3 Squashed = new(1.3f, 0.6f, 1.3f);
    private const float SquashSeconds = 0.1f;

    /// <summary>The touch-down turn runs at five blends a second: 0.2 s, as long as the squash.</summary>
    private const float TurnBlendsPerSecond = 5f;

    public Sequence FreeFallEndSequence = null!;

    public Sequence JumpSequence = null!;

    [Authored]
    private RotatorAndJumper _rotatorAndJumper = null!;

    [Authored]
    private Follower _follower = null!;

    [Authored]
    private Transform _viewTransformToScaling = null!;

    [Authored]
    private Transform _viewTransformToRotating = null!;

    [Authored]
    private GodMode _godMode = null!;

    [Authored]
    private float _roadOffsetBoost = 3f;

    [Authored]
    public float _jumpUpTime = 0.3f;

    [Authored]
    public float _jumpDownTime = 0.3f;

    private Vector3 _neededRotation;
    private bool _isNeedRotate;
    private bool _isInRotate;
    private Quaternion _startRotate;
    private Quaternion _finishRotate;
    private float _rotateTimer;

    public float GetJumpTime() => _jumpUpTime + _jumpDownTime;

    /// <summary>How long a landing's squash holds taps back once a jump or a fall comes down.</summary>
    public float GetLandingTime() => 2f * SquashSeconds;

    protected override void OnFirstRun()
    {
        Time.TargetFrameRate = 60;
        BuildSequences();
    }

    // The sequences are kept for every jump: they go with the hero, or they would stay in the tween pass for the rest of the run.
    protected override void OnDestroyed()
    {
        FreeFallEndSequence?.Kill();
        JumpSequence?.Kill();
    }

    protected override void OnUpdate()
    {
        if (!_isNeedRotate)
        {
            return;
        }
        if (!_isInRotate)
        {
            _isInRotate = true;
            _rotateTimer = 0f;
            _startRotate = _viewTransformToRotating.LocalRotation;
            _finishRotate = Angles.Euler(_neededRotation);
        }
        _rotateTimer += TurnBlendsPerSecond * Time.DeltaTime;
        _viewTransformToRotating.LocalRotation = NormalisedBlend(_startRotate, _finishRotate, Scalar.Clamp01(_rotateTimer));
    }

    /// <summary>A straight blend of two rotations, normalised (the shorter way round).</summary>
    private static Quaternion NormalisedBlend(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    private void BuildSequences()
    {
        TweenManager tweens = Runtime.Tweens;
        float baseOffset = _follower.RoadOffset;

        FreeFallEndSequence = tweens.Sequence();
        FreeFallEndSequence.AppendCallback(TouchDownStart)
            .Append(_viewTransformToScaling.TweenLocalScale(Squashed, SquashSeconds))
            .Append(_viewTransformToScaling.TweenLocalScale(Vector3.One, SquashSeconds))
            .AppendCallback(TouchDownEnd);
        FreeFallEndSequence.SetAutoKill(false);
        FreeFallEndSequence.Pause();

        JumpSequence = tweens.Sequence();
        JumpSequence.Append(tweens.To(() => _follower.RoadOffset, v => _follower.RoadOffset = v, baseOffset + _roadOffsetBoost, _jumpUpTime).SetEase(Ease.OutCirc))
            .Append(tweens.To(() => _follower.RoadOffset, v => _follower.RoadOffset = v, baseOffset, _jumpDownTime).SetEase(Ease.InQuad))
            .AppendCallback(JumpTouchDown)
            .Append(_viewTransformToScaling.TweenLocalScale(Squashed, SquashSeconds))
            .Append(_viewTransformToScaling.TweenLocalScale(Vector3.One, SquashSeconds))
            .AppendCallback(TouchDownEnd);
        JumpSequence.SetAutoKill(false);
        JumpSequence.Pause();
    }

    private void TouchDownStart()
    {
        _rotatorAndJumper.IsActive = false;
        _isNeedRotate = true;
        _neededRotation = _follower.ChangeJumpingAngles();
    }

    private void JumpTouchDown()
    {
        if (_follower._movingMode == MovingMode.FreeFall)
        {
            // The road ended during the jump: the touch-down comes with the landing instead.
            JumpSequence.Pause();
            return;
        }
        _rotatorAndJumper.IsActive = false;
        _neededRotation = _follower.ChangeJumpingAngles();
        _isNeedRotate = true;
    }

    private void TouchDownEnd()
    {
        _isNeedRotate = false;
        _isInRotate = false;
        _rotatorAndJumper.FixRotationOnStartRideOnRails();
        _rotatorAndJumper.IsActive = true;
        _rotatorAndJumper.IsInJump = false;
        _godMode.HandleLanding();
    }
}

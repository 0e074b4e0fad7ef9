/*
 * Moves the follower's Speed on each update toward a target, the sum of a needed speed, a slope
 * boost and a road boost. The public methods only store values, so what they set reaches the
 * follower at the next update outside a jump. CorrectSideDetectorNew calls them to switch the
 * needed speed between MaxSpeed and MinSpeed and to set or clear the road boost, while the slope
 * boost is worked out here from the follower's heading.
 */
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Zabrino.TestNewRoadCreator;

/// <summary>
/// Steers the follower's speed toward base speed plus slope boost plus road effect, accelerating
/// gently and braking harder, frozen during jumps and pinned at zero by a gate.
/// </summary>
[ContentType("SpeedController")]
public sealed class SpeedController : Component
{
    private const float GodModeSpeed = 20f;
    private const float NormalMaxSpeed = 11f;

    /// <summary>Above the target by no more than this, the speed is left alone.</summary>
    private const float Tolerance = 0.1f;

    /// <summary>
    /// While true, each update outside a jump sets a positive speed to zero; CorrectSideDetectorNew
    /// clears it when riding on the correct side begins.
    /// </summary>
    public bool isNeedStopOnGate;

    [Authored]
    private Follower _follower = null!;

    [Authored]
    private RotatorAndJumper _rotatorAndJumper = null!;

    [Authored]
    private CorrectSideDetectorNew _correctSideDetectorNew = null!;

    [Authored]
    public float RoadElectroEffectBoost = 5f;

    private float _roadEffectBoost;

    public float MaxSpeed = NormalMaxSpeed;

    public float MinSpeed;

    public float DownBoostCorrectSide = 8f;
    public float DownBoostNotCorrectSide = 5f;
    public float UpBoostCorrectSide = 5f;
    public float UpBoostNotCorrectSide = 5f;
    public float accelerationSpeedUp = 5f;
    public float accelerationSpeedDown = 12f;

    [Authored]
    private float _neededSpeed;

    private Vector3 _forwardDirection;
    private Vector3 _projectOnPlane;
    private float _angle;
    private float _roadAngleBoost;
    private float _neededFinalSpeed;
    private float _currentSpeed;

    /// <summary>
    /// While true, the slope boost is not recomputed but keeps its last value, which still counts
    /// in the target.
    /// </summary>
    public bool _isSpeedWithoutRoadAngleBoost;

    public float NeededSpeed => _neededSpeed;

    public float RoadAngleBoost => _roadAngleBoost;

    public float RoadEffectBoost => _roadEffectBoost;

    /// <summary>The target of the last update.</summary>
    public float NeededFinalSpeed => _neededFinalSpeed;

    public void SetGodModeSpeed()
    {
        MaxSpeed = GodModeSpeed;
        _neededSpeed = GodModeSpeed;
    }

    /// <summary>
    /// Lowers only the cap: the needed speed stays as it is until another call sets it.
    /// </summary>
    public void RemoveGodModeSpeed() => MaxSpeed = NormalMaxSpeed;

    public void SpeedToMax() => _neededSpeed = MaxSpeed;

    public void SpeedToMin() => _neededSpeed = MinSpeed;

    public void SetElectroRoadBoost() => _roadEffectBoost = RoadElectroEffectBoost;

    public void SetRoadEffectBoost(float boost) => _roadEffectBoost = boost;

    public void ClearRoadBoost() => _roadEffectBoost = 0f;

    protected override void OnUpdate()
    {
        if (_rotatorAndJumper.IsInJump)
        {
            return;
        }
        if (!_isSpeedWithoutRoadAngleBoost)
        {
            UpdateSlopeBoost();
        }
        float target = _neededSpeed + _roadAngleBoost + _roadEffectBoost;
        _neededFinalSpeed = target;
        float s = _follower.Speed;
        _currentSpeed = s;
        if (s < target)
        {
            _follower.Speed = s + accelerationSpeedUp * Time.DeltaTime;
        }
        else if (s > target + Tolerance)
        {
            _follower.Speed = s - accelerationSpeedDown * Time.DeltaTime;
        }
        // Comes after the steering step, so that this frame's acceleration cannot leave the hero
        // creeping at a gate.
        if (isNeedStopOnGate && _follower.Speed > 0f)
        {
            _follower.Speed = 0f;
        }
    }

    private void UpdateSlopeBoost()
    {
        Vector3 f = _follower.Transform.Forward;
        _forwardDirection = f;
        _projectOnPlane = VectorMath.ProjectOnPlane(f, Vector3.UnitY);
        float a = VectorMath.Angle(f, _projectOnPlane);
        // The angle to the horizontal carries no sign, so the heading's Y gives it one: positive
        // downhill, negative uphill.
        _angle = f.Y < 0f ? a : -a;
        bool correct = _correctSideDetectorNew.IsOnCorrectSide;
        float factor = _angle >= 0f
            ? correct ? DownBoostCorrectSide : DownBoostNotCorrectSide
            : correct ? UpBoostCorrectSide : UpBoostNotCorrectSide;
        // With the default factors, a 30 degree descent on the correct side gives 30 * 8 / 90,
        // about 2.7 more speed; the same climb gives -30 * 5 / 90, about 1.7 less.
        _roadAngleBoost = _angle * factor / 90f;
    }
}

/*
 * Sorts each update into one of four cases, by whether the side counts as correct and whether the
 * hero is in a jump, and switches wheels, effects, spikes and needed speed to suit. Follower
 * passes in the demanded side while it rides a road, and writes the current side when it aligns a
 * landing. The flags isP1On, isP2On and the wheels' IsWheelShowed remember what is already on, so
 * that effects are switched only on a change.
 */
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Paths.Examples;
using Zabrino.TestNewRoadCreator;

/// <summary>
/// Compares the side the road demands with the side facing it, every frame, and switches what
/// follows from it: riding effect, wheels, spikes, sparkles and the target speed.
/// </summary>
[ContentType("CorrectSideDetectorNew")]
public sealed class CorrectSideDetectorNew : Component
{
    public bool IsOnCorrectSide;

    /// <summary>
    /// Turned on with the riding effect and off with the start of the sparkles; a jump leaves it as
    /// it was. Obstacle reads it to choose between smashing and knocking.
    /// </summary>
    public bool IsCanDestroyObstacle;

    [Authored]
    private RotatorAndJumper _rotatorAndJumper = null!;

    [Authored]
    private SpeedController _speedController = null!;

    [Authored]
    private Wheels _wheels = null!;

    [Authored]
    private CubeAggresion _cubeAggresion = null!;

    [Authored]
    private GodMode _godMode = null!;

    private bool _isInElectroRoad;
    private int _correctSide = 1;

    /// <summary>The side facing the road; the landing alignment and the tap control write it directly.</summary>
    public int _currentSide = 1;

    public bool isP1On;

    public bool isP2On;

    /// <summary>The side the road demands.</summary>
    public int CorrectSide => _correctSide;

    public bool IsInElectroRoad => _isInElectroRoad;

    /// <summary>Takes the side the road demands at the hero this frame (5: an electro stretch, 0: no change).</summary>
    public void ChangeCorrectSide(int side)
    {
        if (SideAngles.IsCubeSide(side))
        {
            _correctSide = side;
            _rotatorAndJumper.IsCanNotJump = false;
            _speedController._isSpeedWithoutRoadAngleBoost = false;
            _speedController.ClearRoadBoost();
            _isInElectroRoad = false;
            if (!_rotatorAndJumper.IsInJump && side != _currentSide)
            {
                _godMode._currentState = 0;
            }
        }
        else if (side == RoadSides.Electro)
        {
            // _correctSide keeps its earlier value here; this flag alone makes any side count as
            // correct until a cube side is demanded again.
            _isInElectroRoad = true;
            _rotatorAndJumper.IsCanNotJump = true;
            _speedController._isSpeedWithoutRoadAngleBoost = true;
            _speedController.SetElectroRoadBoost();
        }
    }

    public void ChangeCurrentSide() => _currentSide = SideAngles.Next(_currentSide);

    public void ChangeCurrentSide(int side) => _currentSide = side;

    public int GetCurrentSide() => _currentSide;

    protected override void OnUpdate()
    {
        IsOnCorrectSide = _correctSide == _currentSide || _godMode.IsInGodMode || _isInElectroRoad;
        bool inJump = _rotatorAndJumper.IsInJump;
        if (IsOnCorrectSide && !inJump)
        {
            RideOnCorrectSide();
        }
        else if (IsOnCorrectSide)
        {
            // P1 stays on through a jump on the correct side, so landing on it again only brings
            // back the wheels and the speed.
            HideSparklesAndWheels();
        }
        else if (inJump)
        {
            StopRidingEffect();
            HideSparklesAndWheels();
        }
        else
        {
            RideOnWrongSide();
        }
    }

    private void RideOnCorrectSide()
    {
        if (!isP1On)
        {
            _wheels.P1.Play();
            isP1On = true;
            IsCanDestroyObstacle = true;
            _cubeAggresion.ShowSpikes();
            // Releases a hero held at a gate: the wrong-side case has cleared isP1On, so turning
            // to the correct side enters this block.
            _speedController.isNeedStopOnGate = false;
        }
        if (isP2On)
        {
            isP2On = false;
            _wheels.Sparkles.SetActive(false);
        }
        if (!_wheels.IsWheelShowed)
        {
            _wheels.IsWheelShowed = true;
            _wheels.ShowWheels(_currentSide);
            _speedController.SpeedToMax();
        }
    }

    private void RideOnWrongSide()
    {
        StopRidingEffect();
        // While a gate holds the hero this block is passed over, so the sparkles stay off and
        // IsCanDestroyObstacle keeps its value.
        if (!isP2On && !_speedController.isNeedStopOnGate)
        {
            isP2On = true;
            _wheels.Sparkles.SetActive(true);
            IsCanDestroyObstacle = false;
            _cubeAggresion.HideSpikes();
            // Needed besides the call in HideWheels, which does nothing when a jump has already
            // hidden the wheels.
            _speedController.SpeedToMin();
        }
        if (_speedController.isNeedStopOnGate)
        {
            HideSparklesAndWheels();
        }
        else
        {
            HideWheels();
        }
    }

    private void StopRidingEffect()
    {
        if (isP1On)
        {
            _wheels.P1.Stop();
            isP1On = false;
        }
    }

    // The closing step shared by several cases: no sparkles, no wheels, and the hero slows down.
    private void HideSparklesAndWheels()
    {
        if (isP2On)
        {
            isP2On = false;
            _wheels.Sparkles.SetActive(false);
        }
        HideWheels();
    }

    private void HideWheels()
    {
        if (_wheels.IsWheelShowed)
        {
            _wheels.IsWheelShowed = false;
            _wheels.HideWheels();
            // In a jump this changes only the needed speed: SpeedController leaves the hero's
            // speed alone until the jump ends, and a landing on the correct side calls SpeedToMax.
            _speedController.SpeedToMin();
        }
    }
}

using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Paths.Examples;
using Zabrino.TestNewRoadCreator;

/// <summary>
/// Plays the game with taps only: it looks ahead along the road the hero rides (or at the road it
/// is falling onto) and taps as many quarter turns as it takes to face the side that road demands.
/// Given a <see cref="PlayerSkill"/>, it makes a person's mistakes on the way.
/// </summary>
public sealed class AutoplayPlayer : IInputSource
{
    /// <summary>How far ahead, in seconds of riding, a change of colour is turned for.</summary>
    private const float LeadSeconds = 0.04f;

    private readonly Scene _scene;
    private readonly GliderPilot _pilot;
    private readonly EndPagePlayer _endPage;
    private readonly PlayerSkill? _skill;
    private Follower? _follower;
    private CorrectSideDetectorNew? _sideCheck;
    private RotatorAndJumper? _rotator;
    private EstablishingShot? _openingShot;
    private int _pendingTaps;
    private bool _fallPlanned;
    private int _frame;

    public AutoplayPlayer(Scene scene, PlayerSkill? skill = null)
    {
        _scene = scene;
        _skill = skill;
        _pilot = new GliderPilot(scene, skill);
        _endPage = new EndPagePlayer(scene);
    }

    /// <summary>The mistakes it makes, or null for perfect play.</summary>
    public PlayerSkill? Skill => _skill;

    public RideStatistics Statistics { get; } = new();

    /// <summary>Taps sent so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Holds the screen on the hang glider.</summary>
    public GliderPilot Pilot => _pilot;

    public void Sample(InputState state, int frame)
    {
        _frame = frame;
        if (_endPage.Sample(state) || _pilot.Sample(state))
        {
            return;
        }
        FindHero();
        Statistics.Observe(_follower, _sideCheck);
        if (_follower == null || _rotator == null || _sideCheck == null)
        {
            return;
        }
        if (ShouldTap())
        {
            Taps++;
            state.ReleasePointer(state.PointerPosition);
        }
    }

    private bool ShouldTap()
    {
        if (!_rotator!.IsActive || _rotator.IsCanNotJump || _openingShot?.IsHeroReadable == false)
        {
            return false;
        }
        if (_follower!.CurrentPath == null)
        {
            return PlanFall();
        }
        _fallPlanned = false;
        if (_rotator.IsInJump)
        {
            return TakePendingTap();
        }
        _pendingTaps = 0;
        float lookAhead = _follower.DistanceTraveled + MathF.Max(_follower.Speed, 1f) * LeadSeconds;
        int wanted = _follower.CurrentRoad?.SideAtDistance(lookAhead, EndOfPathRule.Stop) ?? RoadSides.None;
        int turns = TurnsTo(wanted);
        if (turns == 0)
        {
            _skill?.Forget();
            return false;
        }
        return StartTurning(wanted, turns);
    }

    // In the air: once per fall, turn toward the side the road below demands where the hero will land.
    private bool PlanFall()
    {
        if (_fallPlanned)
        {
            return TakePendingTap();
        }
        SceneObject? below = _follower!.LastProbeHit;
        PathOwner? road = below?.GetComponent<LinkToPath>()?.PathOwner;
        float fallTime = _follower.GetPredicatedFallTime();
        if (road?.Path == null || float.IsNaN(fallTime) || fallTime < 0.15f)
        {
            return false;
        }
        Vector3 landing = _follower.LastProbePoint + (_follower._moveDirection with { Y = 0f }) * fallTime;
        float distance = road.Path.ClosestDistanceTo(landing);
        int wanted = road.SceneObject.GetComponent<RoadMeshCreator>()?.SideAtDistance(distance, EndOfPathRule.Stop) ?? RoadSides.None;
        int turns = TurnsTo(wanted);
        if (turns == 0)
        {
            _fallPlanned = true;
            return false;
        }
        _fallPlanned = StartTurning(wanted, turns);
        return _fallPlanned;
    }

    // The first tap of a turn now, the rest pending; a skilled player may not have reacted yet, or taps another count.
    private bool StartTurning(int wanted, int turns)
    {
        int tapped = _skill?.Respond(wanted, turns, _frame) ?? turns;
        if (tapped == 0)
        {
            return false;
        }
        _pendingTaps = tapped - 1;
        return true;
    }

    private bool TakePendingTap()
    {
        if (_pendingTaps <= 0 || _skill?.NextTapReady(_frame) == false)
        {
            return false;
        }
        _pendingTaps--;
        return true;
    }

    /// <summary>Quarter turns from the current side to <paramref name="wanted"/> (0 when it needs none or names no side).</summary>
    private int TurnsTo(int wanted) =>
        SideAngles.IsCubeSide(wanted) ? (wanted - _sideCheck!.GetCurrentSide() + 4) % 4 : 0;

    private void FindHero()
    {
        if (_follower != null && !_follower.IsDestroyed && _follower.IsActiveAndEnabled)
        {
            return;
        }
        _follower = _scene.FindComponent<Follower>();
        _sideCheck = _follower?.SceneObject.GetComponent<CorrectSideDetectorNew>();
        _rotator = _follower?.SceneObject.GetComponent<RotatorAndJumper>();
        // A person cannot tap for a cube they cannot make out yet: wait for the opening shot to show it.
        _openingShot = _scene.FindComponent<EstablishingShot>();
        _pendingTaps = 0;
        _fallPlanned = false;
        _skill?.Forget();
    }
}

using System.Collections;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Time;

/// <summary>
/// The hero's reward for skilful play: four landings in a row on the correct side (or the god-mode
/// reward, from the level's start) give a few seconds in which every side counts as correct, at
/// top speed, with trails and the cube's colours flashing, quickly at first and slower as it runs out.
/// </summary>
[ContentType("GodMode")]
public sealed class GodMode : Component
{
    private const int LandingsForGodMode = 4;

    /// <summary>The clock starts here and god mode ends once it passes <see cref="ClockEnd"/>: 4.9 s.</summary>
    private const float ClockStart = 0.1f;
    private const float ClockEnd = 5f;

    private const float ShortestFlashCycle = 0.1f;
    private const float FlashCycleGrowth = 0.4f;
    private const int ColoursInCycle = 4;

    private static readonly WaitSeconds Poll = new(0.01f);

    public bool IsInGodMode;

    [Authored]
    private GoodModeEvent _goodModeEvent = null!;

    [Authored]
    private GodModeView _view = null!;

    /// <summary>The screen's prompt word, whose "JUMP" goes at the first landing on a correct side.</summary>
    [Authored]
    private FinishTextView _finishTextView = null!;

    [Authored]
    private CubeDataService _cubeDataService = null!;

    [Authored]
    private CorrectSideDetectorNew _correctSideDetectorNew = null!;

    [Authored]
    private SceneObject _godModeTrails = null!;

    [Authored]
    private SpeedController _speedController = null!;

    /// <summary>Landings in a row on the correct side.</summary>
    public int _currentState;

    private float _timer;
    private bool _inChanging;
    private Routine? _run;
    private GodModeRun? _runSteps;
    private Routine? _flash;
    private FlashCycle? _flashSteps;

    /// <summary>Told at the end of every touch-down.</summary>
    public void HandleLanding()
    {
        if (!_correctSideDetectorNew.IsOnCorrectSide)
        {
            _currentState = 0;
            return;
        }
        // The "JUMP" prompt has done its work once the player lands a jump right.
        _finishTextView.HideJumpWord();
        Boost();
    }

    public void ResetState() => _currentState = 0;

    public void StopGodModeTrails() => _godModeTrails.SetActive(false);

    public void ChangeOnce() => _cubeDataService.ChangeColors();

    protected override void OnCreated()
    {
        // Made with the hero, so that the level's first god mode makes nothing new either.
        _runSteps = new GodModeRun(this);
        _flashSteps = new FlashCycle(this);
        _run = Runtime.Routines.MakeIdle(this);
        _flash = Runtime.Routines.MakeIdle(this);
    }

    protected override void OnFirstRun()
    {
        if (_goodModeEvent.IsActive)
        {
            StartGodMode();
        }
    }

    protected override void OnUpdate() => _timer += Time.DeltaTime;

    private void Boost()
    {
        _currentState++;
        _view.ShowOnScreen(_currentState);
        if (_currentState == LandingsForGodMode)
        {
            StartGodMode();
        }
    }

    /// <summary>
    /// God mode's run. Its steps are kept and started again in their old handle once a run is over,
    /// so that god mode makes nothing new in play; a run that starts while another still goes gets steps of its own.
    /// </summary>
    private void StartGodMode()
    {
        if (_run is { IsRunning: true } || _runSteps == null)
        {
            _runSteps = new GodModeRun(this);
        }
        _runSteps.Arm();
        _run = Runtime.Routines.Restart(this, _run, _runSteps);
    }

    private void BeginGodMode()
    {
        IsInGodMode = true;
        _speedController.SetGodModeSpeed();
        _godModeTrails.SetActive(true);
        _timer = ClockStart;
        if (HazardTally.Of(Runtime) is { } tally)
        {
            tally.GodModes++;
        }
    }

    private void EndGodMode()
    {
        _godModeTrails.SetActive(false);
        IsInGodMode = false;
        _speedController.RemoveGodModeSpeed();
    }

    private void StartFlashCycle()
    {
        _flashSteps ??= new FlashCycle(this);
        _flashSteps.Arm(FlashCycleSeconds());
        _flash = Runtime.Routines.Restart(this, _flash, _flashSteps);
    }

    /// <summary>A little over 0.1 s at the start of god mode, growing to 0.5 s at its end.</summary>
    private float FlashCycleSeconds()
    {
        float runOut = _timer / ClockEnd;
        return runOut < 0f ? ShortestFlashCycle : ShortestFlashCycle + FlashCycleGrowth * MathF.Min(runOut, 1f);
    }

    /// <summary>
    /// God mode from its start: the speed and trails on, then a poll every hundredth of a second that
    /// starts a flash cycle whenever none is going, until the clock runs out; then all off again.
    /// </summary>
    private sealed class GodModeRun(GodMode godMode) : IEnumerator
    {
        private bool _begun;

        public object? Current { get; private set; }

        public void Arm()
        {
            _begun = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                godMode.BeginGodMode();
            }
            if (godMode._timer <= ClockEnd)
            {
                if (!godMode._inChanging)
                {
                    godMode.StartFlashCycle();
                }
                Current = Poll;
                return true;
            }
            Current = null;
            godMode.EndGodMode();
            return false;
        }

        public void Reset() => Arm();
    }

    /// <summary>One flash cycle: the face colours go round once and are back as they were.</summary>
    private sealed class FlashCycle(GodMode godMode) : IEnumerator
    {
        private readonly WaitSeconds _quarter = new(0f);
        private float _cycleSeconds;
        private int _step;

        public object? Current { get; private set; }

        public void Arm(float cycleSeconds)
        {
            _cycleSeconds = cycleSeconds;
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_step == 0)
            {
                godMode._inChanging = true;
            }
            if (_step < ColoursInCycle)
            {
                _step++;
                godMode._cubeDataService.ChangeColors();
                _quarter.Seconds = _cycleSeconds * 0.25f;
                Current = _quarter;
                return true;
            }
            if (_step == ColoursInCycle)
            {
                _step++;
                godMode._inChanging = false;
            }
            Current = null;
            return false;
        }

        public void Reset() => Arm(_cycleSeconds);
    }
}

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

    protected override void OnFirstRun()
    {
        if (_goodModeEvent.IsActive)
        {
            StartRoutine(StartGodMode());
        }
    }

    protected override void OnUpdate() => _timer += Time.DeltaTime;

    private void Boost()
    {
        _currentState++;
        _view.ShowOnScreen(_currentState);
        if (_currentState == LandingsForGodMode)
        {
            StartRoutine(StartGodMode());
        }
    }

    private IEnumerator StartGodMode()
    {
        IsInGodMode = true;
        _speedController.SetGodModeSpeed();
        _godModeTrails.SetActive(true);
        _timer = ClockStart;
        if (HazardTally.Of(Runtime) is { } tally)
        {
            tally.GodModes++;
        }
        while (_timer <= ClockEnd)
        {
            if (!_inChanging)
            {
                StartRoutine(VisualizeGodMode(FlashCycleSeconds()));
            }
            yield return Poll;
        }
        _godModeTrails.SetActive(false);
        IsInGodMode = false;
        _speedController.RemoveGodModeSpeed();
    }

    /// <summary>A little over 0.1 s at the start of god mode, growing to 0.5 s at its end.</summary>
    private float FlashCycleSeconds()
    {
        float runOut = _timer / ClockEnd;
        return runOut < 0f ? ShortestFlashCycle : ShortestFlashCycle + FlashCycleGrowth * MathF.Min(runOut, 1f);
    }

    /// <summary>One flash cycle: the face colours go round once and are back as they were.</summary>
    private IEnumerator VisualizeGodMode(float time)
    {
        _inChanging = true;
        for (int i = 0; i < ColoursInCycle; i++)
        {
            _cubeDataService.ChangeColors();
            yield return new WaitSeconds(time * 0.25f);
        }
        _inChanging = false;
    }
}

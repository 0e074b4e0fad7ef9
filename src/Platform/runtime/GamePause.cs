using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Time;

namespace Quarterturn.Platform;

/// <summary>
/// Holds the game still while something covers it (a full-screen advertisement): game time stops,
/// sound waits where it is and the game sees no input. Resuming puts back the time scale the game
/// had, so a pause never overrides the game's own slow motion.
/// </summary>
public sealed class GamePause
{
    private readonly FrameClock _clock;
    private readonly AudioMixer _mixer;
    private float _timeScaleBefore = 1f;

    internal GamePause(FrameClock clock, AudioMixer mixer)
    {
        _clock = clock;
        _mixer = mixer;
    }

    public bool IsPaused { get; private set; }

    /// <summary>Pauses the game; pausing a paused game changes nothing.</summary>
    public void Begin()
    {
        if (IsPaused)
        {
            return;
        }
        IsPaused = true;
        _timeScaleBefore = _clock.TimeScale;
        _clock.TimeScale = 0f;
        _mixer.Paused = true;
    }

    /// <summary>Lets the game run on as it was before <see cref="Begin"/>.</summary>
    public void End()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        _clock.TimeScale = _timeScaleBefore;
        _mixer.Paused = false;
    }
}

using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Time;

namespace Quarterturn.Platform;

/// <summary>
/// Holds the game still while something covers it (a full-screen advertisement): game time stops,
/// sound waits where it is and the game sees no input. Resuming puts back the time scale the game
/// had, so a pause never overrides the game's own slow motion. An overlay the player works (a
/// menu) may take the player's input meanwhile: it then arrives in <see cref="OverlayInput"/>,
/// which the widgets and the overlay read, while the game's own input stays empty.
/// </summary>
public sealed class GamePause
{
    private readonly FrameClock _clock;
    private readonly AudioMixer _mixer;
    private readonly InputState _gameInput;
    private float _timeScaleBefore = 1f;

    internal GamePause(FrameClock clock, AudioMixer mixer, InputState gameInput)
    {
        _clock = clock;
        _mixer = mixer;
        _gameInput = gameInput;
    }

    public bool IsPaused { get; private set; }

    /// <summary>The covering overlay takes the player's input (see <see cref="OverlayInput"/>).</summary>
    public bool OverlayTakesInput { get; private set; }

    /// <summary>The player's input while an overlay that takes it holds the game paused; empty otherwise.</summary>
    public InputState OverlayInput { get; } = new();

    /// <summary>Pauses the game; pausing a paused game changes nothing.</summary>
    public void Begin(bool overlayTakesInput = false)
    {
        if (IsPaused)
        {
            return;
        }
        IsPaused = true;
        OverlayTakesInput = overlayTakesInput;
        // The pointer is where it was: the overlay's input starts there, and the game's goes on from where it is left.
        OverlayInput.MovePointer(_gameInput.PointerPosition);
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
        if (OverlayTakesInput)
        {
            // The key or button that closed the overlay comes up in the game: that is no tap.
            _gameInput.IgnoreReleaseUntilPressed();
            _gameInput.MovePointer(OverlayInput.PointerPosition);
        }
        OverlayTakesInput = false;
        _clock.TimeScale = _timeScaleBefore;
        _mixer.Paused = false;
    }
}

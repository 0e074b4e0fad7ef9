namespace Quarterturn.Desktop.Window;

/// <summary>How the window opens and when it closes by itself.</summary>
public sealed record WindowOptions
{
    public const string Title = "Quarterturn";

    public int Width { get; init; } = Platform.Rendering.Screen.DefaultWidth;

    public int Height { get; init; } = Platform.Rendering.Screen.DefaultHeight;

    /// <summary>After this many frames the window closes (with the screenshot, if asked); null runs until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is saved as PNG before the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Draws as fast as it can (no vsync, no frame cap), for measuring the cost of a frame.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Input added after the pointer and keys each frame (the autoplay player's taps), if any.</summary>
    public Platform.Input.IInputSource? ExtraInput { get; init; }

    /// <summary>
    /// Turns the window's input (with <see cref="ExtraInput"/>) into what the game reads: a recording
    /// wraps it, a replay puts its own events in its place. Null passes it on as it is.
    /// </summary>
    public Func<Platform.Input.IInputSource, Platform.Input.IInputSource>? InputFilter { get; init; }

    /// <summary>
    /// When set, the game steps evenly by a sixtieth of a second every frame, this clock moves by the
    /// same step before each one, and the screen keeps the size the window opened with, as in a
    /// headless run: a recorded run then plays the same way on any machine.
    /// </summary>
    public Platform.Time.ManualRealTimeClock? SteppedClock { get; init; }

    /// <summary>Whether the guide lines show from the start (F1 still switches them).</summary>
    public bool ShowGuides { get; init; }

    /// <summary>
    /// Asked when the window is to close (its close button, or Escape, which then no longer closes
    /// it by itself): the window stays open until <see cref="ILeaveGuard.HasLeft"/>.
    /// </summary>
    public ILeaveGuard? LeaveGuard { get; init; }

    /// <summary>Escape closes the window (the showcase); a game that answers Escape itself turns this off.</summary>
    public bool EscapeCloses { get; init; } = true;

    /// <summary>The window opens full screen (F11 switches it either way).</summary>
    public bool FullScreen { get; init; }

    /// <summary>Told when the player switches full screen (F11) or resizes the window, with the windowed size.</summary>
    public Action<WindowShape>? ShapeChanged { get; init; }

    /// <summary>Called after each frame with its number, so a benchmark can read its figures between frames.</summary>
    public Action<int>? AfterFrame { get; init; }

    /// <summary>Asked after every frame: true closes the window there (a level the content check refuses).</summary>
    public Func<bool>? StopWhen { get; init; }

    /// <summary>Called once the last frame has run, before the window closes: work that may go on while it closes.</summary>
    public Action? Closing { get; init; }

    /// <summary>The folder with the fonts (and the rest of the game's content).</summary>
    public required string ContentRoot { get; init; }
}

/// <summary>Something that must agree before the window closes, such as an editor with unsaved edits.</summary>
public interface ILeaveGuard
{
    void RequestLeave();

    bool HasLeft { get; }
}

/// <summary>Whether the window fills the screen, and its size when it does not.</summary>
public readonly record struct WindowShape(bool FullScreen, int Width, int Height);

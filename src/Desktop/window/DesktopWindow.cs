using Quarterturn.Platform;
using Quarterturn.Platform.Services;
using Raylib_cs;

namespace Quarterturn.Desktop.Window;

/// <summary>How a window run ended.</summary>
public enum WindowOutcome
{
    /// <summary>Closed by the player, or after its frames with the screenshot written.</summary>
    Closed,

    /// <summary>No window could be opened here (no display, no OpenGL 3.3); the reason is in the log.</summary>
    NoWindow,

    /// <summary>The screenshot could not be written; the reason is in the log.</summary>
    CaptureFailed,
}

/// <summary>
/// Runs a game in a native window: opens it (resizable, vsync, 60 frames per second), plugs the
/// window's input, drawing and sound into the runtime, and runs frames until the window is closed,
/// the game asks to quit, Escape is pressed (unless the game answers it), or the asked number of
/// frames has run (the last one saved as a PNG). F11 switches full screen.
/// </summary>
public static class DesktopWindow
{
    private const float ScriptedTimeStep = 1f / 60f;

    public static WindowOutcome Run(Runtime runtime, WindowOptions options) => Run(() => (runtime, options), options);

    /// <summary>
    /// Opens the window as <paramref name="opening"/> says (its size and how it draws) and only then
    /// asks <paramref name="prepare"/> for the game to run in it and the options to run it with, so
    /// that what prepare waits for (the content, read on other cores) is done while the window opens;
    /// a size of its own that the game chose meanwhile (the player's last) is given to the window
    /// before its first frame. Without a window prepare is still asked, for the log the reason goes
    /// to. When prepare throws, the window closes and the exception goes on.
    /// </summary>
    public static WindowOutcome Run(Func<(Runtime Runtime, WindowOptions Options)> prepare, WindowOptions opening)
    {
        string? noDisplay = NoDisplayReason(out IDisposable? knock);
        if (noDisplay == null)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        // The fonts are rasterised on another core while the window opens and the game is prepared.
        Task<FontSet.Pictures>? fontsRead = noDisplay == null ? FontSet.Read(opening.ContentRoot) : null;
        // The sound device too: it has nothing to do with the window's drawing.
        Task<(RaylibAudioOutput? Output, string Problem)>? audioOpened = noDisplay == null ? Task.Run(RaylibAudioOutput.Open) : null;
        if (noDisplay == null)
        {
            // A stepped run keeps the screen it was recorded with, so its window keeps its size too.
            ConfigFlags flags = opening.SteppedClock == null ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(opening.Uncapped ? flags : flags | ConfigFlags.VSyncHint);
            Raylib.InitWindow(opening.Width, opening.Height, WindowOptions.Title);
            knock?.Dispose();
        }
        bool opened = noDisplay == null && Raylib.IsWindowReady();
        // The first frame's drawing code is compiled on another core meanwhile; this thread draws nothing until the first frame.
        FirstFrameWarmUp? warmUp = opened ? FirstFrameWarmUp.Begin() : null;
        Runtime runtime;
        WindowOptions options;
        try
        {
            (runtime, options) = prepare();
        }
        catch
        {
            fontsRead?.ContinueWith(static read => read.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            audioOpened?.GetAwaiter().GetResult().Output?.Dispose();
            if (opened)
            {
                warmUp!.Abandon();
                Raylib.CloseWindow();
            }
            throw;
        }
        Log log = runtime.Log;
        if (noDisplay != null)
        {
            log.Error($"Cannot open a window: {noDisplay}.");
            return WindowOutcome.NoWindow;
        }
        if (!opened)
        {
            fontsRead?.GetAwaiter().GetResult().Dispose();
            audioOpened?.GetAwaiter().GetResult().Output?.Dispose();
            log.Error("Cannot open a window: the graphics system refused (is OpenGL 3.3 available?).");
            return WindowOutcome.NoWindow;
        }
        if ((options.Width, options.Height) != (opening.Width, opening.Height))
        {
            Raylib.SetWindowSize(options.Width, options.Height);
        }
        Raylib.SetWindowMinSize(90, 160);
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);

        (RaylibAudioOutput? audio, string audioProblem) = audioOpened!.GetAwaiter().GetResult();
        if (audio != null)
        {
            runtime.Audio.UseOutput(audio);
        }
        else
        {
            runtime.Audio.RunSilent(audioProblem);
        }

        if (options.ContentRoot != opening.ContentRoot)
        {
            fontsRead!.GetAwaiter().GetResult().Dispose();
            fontsRead = FontSet.Read(options.ContentRoot);
        }
        var fonts = new FontSet(fontsRead!, log);
        var stage = new RaylibRenderStage(runtime, fonts, warmUp!);
        runtime.Renderer = stage;
        stage.ShowGuides = options.ShowGuides;
        if (options.LeaveGuard != null || !options.EscapeCloses)
        {
            // Escape is the guard's or the game's to answer, not a way out past it.
            Raylib.SetExitKey(KeyboardKey.Null);
        }
        if (options.FullScreen)
        {
            // The window's new shape reaches the drawing state on this thread, which must hold the context.
            stage.TakeContext();
            Raylib.ToggleBorderlessWindowed();
        }
        var device = new RaylibInput(tellsFocusLoss: options.Frames == null);
        Platform.Input.IInputSource input = options.ExtraInput == null ? device : new Platform.Input.CombinedInput(device, options.ExtraInput);
        runtime.InputSource = options.InputFilter?.Invoke(input) ?? input;
        runtime.Ui.TextMeasurer = fonts;
        WindowOutcome outcome;
        try
        {
            outcome = Loop(runtime, options, stage);
            options.Closing?.Invoke();
        }
        finally
        {
            runtime.Renderer = null;
            runtime.InputSource = null;
            stage.Dispose();
            fonts.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        // The screenshot was being written while the window closed; the run ends once it is on disk.
        if (stage.Capture?.GetAwaiter().GetResult() is { } problem)
        {
            log.Error(problem);
            return WindowOutcome.CaptureFailed;
        }
        return outcome;
    }

    private static WindowOutcome Loop(Runtime runtime, WindowOptions options, RaylibRenderStage stage)
    {
        if (options.Frames <= 0)
        {
            if (options.ScreenshotPath != null)
            {
                runtime.Log.Error("No frame is drawn with --frames 0, so there is no screenshot to save.");
                return WindowOutcome.CaptureFailed;
            }
            return WindowOutcome.Closed;
        }
        int targetFrameRate = 60;
        bool closeAsked = false;
        for (int frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() && !closeAsked)
            {
                closeAsked = true;
                options.LeaveGuard?.RequestLeave();
            }
            if (options.LeaveGuard == null ? closeAsked || runtime.QuitRequested : options.LeaveGuard.HasLeft)
            {
                break;
            }
            FollowShape(runtime, options);
            if (options.SteppedClock == null)
            {
                runtime.Screen.Resize(System.Math.Max(1, Raylib.GetScreenWidth()), System.Math.Max(1, Raylib.GetScreenHeight()));
            }
            if (!options.Uncapped && runtime.Clock.TargetFrameRate > 0 && runtime.Clock.TargetFrameRate != targetFrameRate)
            {
                targetFrameRate = runtime.Clock.TargetFrameRate;
                Raylib.SetTargetFPS(targetFrameRate);
            }
            bool last = frame == options.Frames;
            if (last && options.ScreenshotPath != null)
            {
                stage.CaptureNextFrame(options.ScreenshotPath);
            }
            // A run of a set number of frames steps evenly, so that its screenshot is the same every time.
            float deltaTime = options.Frames.HasValue || options.SteppedClock != null ? ScriptedTimeStep : Raylib.GetFrameTime();
            options.SteppedClock?.Advance(deltaTime);
            runtime.FrameLoop.RunFrame(deltaTime);
            runtime.Audio.Update(deltaTime);
            if (stage.DrawingProblem != null)
            {
                runtime.Log.Error($"Cannot draw in the window: {stage.DrawingProblem}");
                return WindowOutcome.NoWindow;
            }
            options.AfterFrame?.Invoke(frame);
            if (options.StopWhen?.Invoke() == true)
            {
                return WindowOutcome.Closed;
            }
            if (last)
            {
                return WindowOutcome.Closed;
            }
        }
        return WindowOutcome.Closed;
    }

    /// <summary>F11 switches full screen (borderless, at the desktop's size); the windowed size is remembered.</summary>
    private static void FollowShape(Runtime runtime, WindowOptions options)
    {
        bool toggled = runtime.Input.KeyPressed(Platform.Input.Key.F11) || runtime.Pause.OverlayInput.KeyPressed(Platform.Input.Key.F11);
        if (toggled)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        bool fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (toggled || (!fullScreen && Raylib.IsWindowResized()))
        {
            // While full screen the window's own size is the desktop's: the windowed size stays as it was.
            options.ShapeChanged?.Invoke(new WindowShape(fullScreen, fullScreen ? 0 : Raylib.GetScreenWidth(), fullScreen ? 0 : Raylib.GetScreenHeight()));
        }
    }

    /// <summary>
    /// Why no window can open here, or null when a display seems to be there; then
    /// <paramref name="knock"/> may hold a connection to it, to be let go once the window is open
    /// (the display's server must not see its last client go in between).
    /// </summary>
    public static string? NoDisplayReason(out IDisposable? knock)
    {
        knock = null;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        bool x11 = !string.IsNullOrEmpty(display);
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (x11 && !wayland)
        {
            return X11Display.Problem(display!, out knock);
        }
        return x11 || wayland ? null : "no display (DISPLAY is not set; run on a desktop or under xvfb-run)";
    }
}

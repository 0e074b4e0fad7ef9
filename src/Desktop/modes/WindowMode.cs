using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;
using Quarterturn.Desktop.Window;
using Quarterturn.Platform;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Time;

namespace Quarterturn.Desktop.Modes;

/// <summary>The windowed game (the default): the persistent scene in a native window, until it is closed.</summary>
internal static class WindowMode
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        // The content is read and checked on other cores while the window opens; nothing is built
        // from it before the check is done, and faults close the window before it draws a frame.
        Task<GameSession> opening = Task.Run(() => GameSession.Open(options, error));
        GameSession? session = null;
        try
        {
            WindowOutcome outcome = DesktopWindow.Run(() => Build(options, session = opening.GetAwaiter().GetResult()), new WindowOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                // A screenshot needs a frame to end on: without --frames it is the default count's last.
                Frames = options.WindowFrames ?? (options.ScreenshotPath != null ? QuarterturnCommand.DefaultFrames : null),
                ScreenshotPath = options.ScreenshotPath,
                ContentRoot = options.ContentDirectory,
            });
            session!.Finish();
            return outcome switch
            {
                WindowOutcome.Closed => ExitCodes.Success,
                WindowOutcome.NoWindow => ExitCodes.Unavailable,
                _ => ExitCodes.Failure,
            };
        }
        finally
        {
            session?.Dispose();
        }
    }

    /// <summary>The game (or the showcase) on the checked content, and the input it adds.</summary>
    private static (Runtime, IInputSource?) Build(LaunchOptions options, GameSession session)
    {
        var runtime = new Runtime(new SystemRealTimeClock(), session.Log);
        if (options.Showcase)
        {
            ShowcaseScene.Build(runtime);
        }
        else
        {
            session.Start(runtime, options.StartLevel);
            if (options.Demo is Demos.RewardDemo demo)
            {
                Demos.RewardDemos.Add(runtime, session.Content, demo);
            }
        }
        // What reading the content left behind goes back to the system before the window's first
        // frame adds the driver's memory to the game's (about 20 MiB, in about 13 ms).
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return (runtime, ExtraInput(options, session, runtime));
    }

    /// <summary>The autoplay player's taps, and the developer key that asks for the advertisement of `--ads show=...`.</summary>
    private static IInputSource? ExtraInput(LaunchOptions options, GameSession session, Runtime runtime)
    {
        IInputSource? autoplay = options.CreateAutoplayPlayer(runtime.Scene);
        if (AdPreviewKey.For(options, session.Content) is not var (frame, adKey))
        {
            return autoplay;
        }
        var key = new ScriptedInput().KeyAt(frame, adKey);
        return autoplay == null ? key : new CombinedInput(autoplay, key);
    }
}

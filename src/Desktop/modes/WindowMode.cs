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
        using GameSession session = GameSession.Open(options, error);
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
        GameSettings settings = session.Settings;
        WindowOutcome outcome = DesktopWindow.Run(runtime, new WindowOptions
        {
            Width = options.WindowSize?.Width ?? settings.WindowWidth,
            Height = options.WindowSize?.Height ?? settings.WindowHeight,
            // A run of set frames makes the same picture every time, whatever the player last chose.
            FullScreen = settings.FullScreen && options.WindowFrames == null,
            EscapeCloses = options.Showcase,
            ShapeChanged = shape =>
            {
                settings.FullScreen = shape.FullScreen;
                settings.SetWindowSize(shape.Width, shape.Height);
            },
            // A screenshot needs a frame to end on: without --frames it is the default count's last.
            Frames = options.WindowFrames ?? (options.ScreenshotPath != null ? QuarterturnCommand.DefaultFrames : null),
            ScreenshotPath = options.ScreenshotPath,
            ContentRoot = options.ContentDirectory,
            ExtraInput = ExtraInput(options, session, runtime),
        });
        session.Finish();
        return outcome switch
        {
            WindowOutcome.Closed => ExitCodes.Success,
            WindowOutcome.NoWindow => ExitCodes.Unavailable,
            _ => ExitCodes.Failure,
        };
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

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
        using var replayFolder = ReplayFolder.For(options);
        LaunchOptions opened = options with { DataDirectory = replayFolder?.Path ?? options.DataDirectory };
        // A recorded or replayed run steps evenly on a clock of its own, as a headless one does.
        ManualRealTimeClock? steppedClock = options.Stepped ? new ManualRealTimeClock() : null;
        int framesRun = 0;
        // The content is read and checked, and the game built from it, on other cores while the
        // window opens; nothing is built before the check is done, and faults close the window
        // before it draws a frame.
        Task<PreparedRun> preparing = Task.Run(() => Prepare(opened, options, error, steppedClock, frame => framesRun = frame));
        PreparedRun? prepared = null;
        try
        {
            WindowOutcome outcome = DesktopWindow.Run(() =>
            {
                prepared = preparing.GetAwaiter().GetResult();
                return (prepared.Runtime, prepared.Options);
            }, new WindowOptions
            {
                // The player's last size is known once the saved values are read; until then, the one asked for.
                Width = options.WindowSize?.Width ?? Platform.Rendering.Screen.DefaultWidth,
                Height = options.WindowSize?.Height ?? Platform.Rendering.Screen.DefaultHeight,
                SteppedClock = steppedClock,
                ContentRoot = options.ContentDirectory,
            });
            GameSession session = prepared!.Session;
            session.Finish();
            prepared.Recording?.Save(framesRun, session.Log);
            if (session.LevelCheck?.Faults.Count > 0)
            {
                return session.Refuse(error);
            }
            return outcome switch
            {
                WindowOutcome.Closed => ExitCodes.Success,
                WindowOutcome.NoWindow => ExitCodes.Unavailable,
                _ => ExitCodes.Failure,
            };
        }
        finally
        {
            prepared?.Session.Dispose();
        }
    }

    /// <summary>The session on the checked content and the game built in it, with how its window runs.</summary>
    private sealed record PreparedRun(GameSession Session, Runtime Runtime, WindowOptions Options, RunRecording? Recording);

    private static PreparedRun Prepare(LaunchOptions opened, LaunchOptions options, TextWriter error, ManualRealTimeClock? steppedClock, Action<int> afterFrame)
    {
        GameSession session = GameSession.Open(opened, error);
        try
        {
            (Runtime runtime, WindowOptions windowOptions) = Build(options, session, steppedClock, afterFrame, out RunRecording? recording);
            return new PreparedRun(session, runtime, windowOptions, recording);
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>The game (or the showcase) on the checked content, and how its window runs.</summary>
    private static (Runtime, WindowOptions) Build(LaunchOptions options, GameSession session, ManualRealTimeClock? steppedClock,
        Action<int> afterFrame, out RunRecording? recording)
    {
        var runtime = new Runtime(steppedClock ?? (IRealTimeClock)new SystemRealTimeClock(), session.Log, options.RandomSeed);
        GameSettings settings = session.Settings;
        (int Width, int Height) size = options.WindowSize ?? (settings.WindowWidth, settings.WindowHeight);
        recording = RunRecording.Begin(options, session, size.Width, size.Height);
        if (steppedClock != null)
        {
            runtime.Screen.Resize(size.Width, size.Height);
        }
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
        return (runtime, new WindowOptions
        {
            Width = size.Width,
            Height = size.Height,
            // A run of set frames, a recorded or a replayed one keeps its size, whatever the player last chose.
            FullScreen = settings.FullScreen && options.WindowFrames == null && steppedClock == null,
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
            ExtraInput = options.Replay == null ? ExtraInput(options, session, runtime) : null,
            InputFilter = InputFilter(options, runtime, recording),
            SteppedClock = steppedClock,
            AfterFrame = frame =>
            {
                afterFrame(frame);
                session.AfterFrame();
            },
            StopWhen = () => session.LevelCheck?.Faults.Count > 0,
            // The saved values reach the disk while the window closes.
            Closing = session.BeginFinish,
        });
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

    /// <summary>A replay's own input in place of the window's; a recording's recorder around it.</summary>
    private static Func<IInputSource, IInputSource>? InputFilter(LaunchOptions options, Runtime runtime, RunRecording? recording)
    {
        if (options.Replay is RecordedRun run)
        {
            IInputSource replay = RunReplay.Input(run, options.CreateAutoplayPlayer(runtime.Scene));
            return _ => replay;
        }
        return recording == null ? null : recording.Record;
    }
}

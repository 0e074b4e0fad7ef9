/*
 * Plays the game without a window, one host step at a time, and reports through an exit code and a
 * JSON line. The input is layered first, then the session starts, and then the loop steps until a
 * frame or page limit is met or the level check finds faults.
 */
using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Services;

namespace Quarterturn.Desktop.Modes;

/// <summary>
/// `--headless`: plays the persistent scene on the fixed-step host (with `--autoplay`, tapped by
/// the autoplay player; with `--replay`, by a recorded run's input) until `--levels` end pages
/// have been answered or `--frames` have run, and prints the run summary as the last line of
/// standard output.
/// </summary>
internal static class HeadlessMode
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        // Using locals are disposed in reverse order, so the session closes before the replay's
        // folder is disposed.
        using var replayFolder = ReplayFolder.For(options);
        using GameSession session = GameSession.Open(options with { DataDirectory = replayFolder?.Path ?? options.DataDirectory }, error);
        var host = new HeadlessHost(log: session.Log, randomSeed: options.RandomSeed ?? HeadlessHost.DefaultRandomSeed);
        RunRecording? recording = RunRecording.Begin(options, session, host.Runtime.Screen.Width, host.Runtime.Screen.Height);
        int framesRun = 0;
        // The function captures the variable, so a read after the loop gives the final count, not
        // the 0 it holds here.
        session.Summary.Add("frames", () => framesRun);
        session.Summary.Add("errors", () => host.LogLines.Messages(LogLevel.Error).Count());
        IInputSource input = host.Input;
        AutoplayPlayer? player = options.CreateAutoplayPlayer(host.Scene);
        if (player != null)
        {
            input = new CombinedInput(player, host.Input);
            session.Summary.Add("correctShare", () => MathF.Round(player.Statistics.CorrectShare, 4));
            if (player.Skill is PlayerSkill skill)
            {
                session.Summary.Add("mistakes", () => new System.Text.Json.Nodes.JsonObject { ["missed"] = skill.Misses, ["miscounted"] = skill.Miscounts });
            }
        }
        if (options.Replay is RecordedRun run)
        {
            // The replay replaces the input combined above; the autoplay player, if there is one,
            // is handed to it instead.
            input = RunReplay.Input(run, player);
        }
        else if (AdPreviewKey.For(options, session.Content) is var (adFrame, adKey))
        {
            host.Input.KeyAt(adFrame, adKey);
        }
        // The recorder goes on last, around the finished input, so it covers whichever source was
        // chosen above.
        host.Runtime.InputSource = recording?.Record(input) ?? input;
        session.Start(host.Runtime, options.StartLevel);
        if (options.Demo is Demos.RewardDemo demo)
        {
            Demos.RewardDemos.Add(host.Runtime, session.Content, demo);
        }
        EndPageLog? pages = EndPageLog.Of(host.Runtime);
        // Without an end page log only the frame limit applies. With --levels 2 the loop stops
        // after the step in which the second page is answered.
        for (; framesRun < options.Frames && (pages == null || pages.Answered < options.Levels); framesRun++)
        {
            host.Step();
            session.AfterFrame();
            // Looked at after each step, so faults end the run early, with neither a saved
            // recording nor a summary line.
            if (session.LevelCheck?.Faults.Count > 0)
            {
                session.Finish();
                return session.Refuse(error);
            }
        }
        session.Finish();
        recording?.Save(framesRun, session.Log);
        output.WriteLine(session.Summary.ToJsonLine());
        return ExitCodes.Success;
    }
}

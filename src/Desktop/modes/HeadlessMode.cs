using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Services;

namespace Quarterturn.Desktop.Modes;

/// <summary>
/// `--headless`: plays the persistent scene on the fixed-step host (with `--autoplay`, tapped by
/// the autoplay player) until `--levels` end pages have been answered or `--frames` have run, and
/// prints the run summary as the last line of standard output.
/// </summary>
internal static class HeadlessMode
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        using GameSession session = GameSession.Open(options, error);
        var host = new HeadlessHost(log: session.Log);
        int framesRun = 0;
        session.Summary.Add("frames", () => framesRun);
        session.Summary.Add("errors", () => host.LogLines.Messages(LogLevel.Error).Count());
        if (options.CreateAutoplayPlayer(host.Scene) is AutoplayPlayer player)
        {
            host.Runtime.InputSource = new CombinedInput(player, host.Input);
            session.Summary.Add("correctShare", () => MathF.Round(player.Statistics.CorrectShare, 4));
            if (player.Skill is PlayerSkill skill)
            {
                session.Summary.Add("mistakes", () => new System.Text.Json.Nodes.JsonObject { ["missed"] = skill.Misses, ["miscounted"] = skill.Miscounts });
            }
        }
        if (AdPreviewKey.For(options, session.Content) is var (adFrame, adKey))
        {
            host.Input.KeyAt(adFrame, adKey);
        }
        session.Start(host.Runtime, options.StartLevel);
        if (options.Demo is Demos.RewardDemo demo)
        {
            Demos.RewardDemos.Add(host.Runtime, session.Content, demo);
        }
        EndPageLog? pages = EndPageLog.Of(host.Runtime);
        for (; framesRun < options.Frames && (pages == null || pages.Answered < options.Levels); framesRun++)
        {
            host.Step();
            session.LevelCheck?.AfterFrame();
            if (session.LevelCheck?.Faults.Count > 0)
            {
                session.Finish();
                return session.Refuse(error);
            }
        }
        session.Finish();
        output.WriteLine(session.Summary.ToJsonLine());
        return ExitCodes.Success;
    }
}

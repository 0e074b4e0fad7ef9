using Quarterturn.Desktop.Cli;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Services;

namespace Quarterturn.Desktop.Session;

/// <summary>
/// `--replay FILE`: plays a recorded run again. The run's own settings replace the command line's,
/// it starts from the saved values it started from (in a folder of its own, so the player's
/// progress is not touched), and its input comes from the recording alone.
/// </summary>
internal static class RunReplay
{
    /// <summary>
    /// Reads the replay and gives the options that play it, on top of <paramref name="commandLine"/>
    /// (headless or not, the content, the screenshot, the log's detail, and at most its frames).
    /// Throws <see cref="LaunchException"/> when the file cannot be read or was made by other rules or content.
    /// </summary>
    public static LaunchOptions Load(string path, LaunchOptions commandLine)
    {
        RecordedRun run;
        try
        {
            run = RecordedRun.Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException($"the replay '{path}' cannot be read: {e.Message}");
        }
        catch (FormatException e)
        {
            throw new LaunchException($"the replay {e.Message}");
        }
        if (run.Program != ProgramVersion.Text)
        {
            throw new LaunchException($"the replay '{path}' was recorded by quarterturn {run.Program}, whose rules may differ from this {ProgramVersion.Text}: it would play another run");
        }
        string content = ContentFingerprint.Of(commandLine.ContentDirectory);
        if (run.Content != content)
        {
            throw new LaunchException($"the replay '{path}' was recorded on other content ({run.Content}, not the {content} of '{commandLine.ContentDirectory}'): it would play another run");
        }
        Demos.RewardDemo? demo = null;
        if (run.Demo != null)
        {
            demo = Enum.TryParse(run.Demo, ignoreCase: true, out Demos.RewardDemo parsed) && Enum.IsDefined(parsed)
                ? parsed
                : throw new LaunchException($"the replay '{path}' asks for the demo '{run.Demo}', which this program does not have");
        }
        AdOptions ads = run.Ads == null ? AdOptions.Default
            : AdOptions.Parse(run.Ads, out string? problem) ?? throw new LaunchException($"the replay '{path}' has advertisement settings this program does not read: {problem}");
        int frames = Math.Min(commandLine.WindowFrames ?? run.Frames, run.Frames);
        return new LaunchOptions(commandLine.Headless, frames, DataDirectory: null, commandLine.ContentDirectory, CheckContent: false)
        {
            WindowFrames = frames,
            ScreenshotPath = commandLine.ScreenshotPath,
            WindowSize = (run.ScreenWidth, run.ScreenHeight),
            StartLevel = run.StartLevel,
            Autoplay = run.Autoplay,
            AutoplaySkill = run.Skill,
            Seed = run.PlayerSeed,
            Demo = demo,
            Levels = run.Levels ?? int.MaxValue,
            Ads = ads,
            Verbose = commandLine.Verbose,
            Symbols = commandLine.Symbols,
            Replay = run,
            RandomSeed = run.RandomSeed,
            AdSeed = run.AdSeed,
            UnattendedAds = run.Unattended,
        };
    }

    /// <summary>A new folder holding the saved values the recorded run started from; the caller deletes it.</summary>
    public static string PrepareDataDirectory(RecordedRun run)
    {
        string folder = Directory.CreateTempSubdirectory("quarterturn-replay-").FullName;
        JsonFileStore store = JsonFileStore.Open(Path.Combine(folder, JsonFileStore.FileName), new Log());
        foreach ((string key, int value) in run.Store)
        {
            store.SetInt(key, value);
        }
        store.Save();
        return folder;
    }

    /// <summary>The replay's input: the recorded events, with the autoplay player (if it played) watching.</summary>
    public static IInputSource Input(RecordedRun run, IInputSource? autoplay)
    {
        var recorded = new RecordedInput(run.Events);
        return autoplay == null ? recorded : new CombinedInput(recorded, new WatchingInput(autoplay));
    }
}

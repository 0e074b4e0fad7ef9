using System.Text;
using Quarterturn.Desktop.Cli;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Services;

namespace Quarterturn.Desktop.Session;

/// <summary>
/// `--record FILE`: keeps what decides the run as it starts (seeds, level, settings, the saved
/// values, the program and content) and its input as it plays, and writes them when it ends.
/// </summary>
internal sealed class RunRecording
{
    private readonly string _path;
    private readonly RecordedRun _start;
    private InputRecorder? _recorder;

    private RunRecording(string path, RecordedRun start)
    {
        _path = path;
        _start = start;
    }

    /// <summary>The options with every seed and setting a recording needs made definite.</summary>
    public static LaunchOptions Settle(LaunchOptions options) => options with
    {
        RandomSeed = options.RandomSeed ?? (options.Headless ? Platform.Hosting.HeadlessHost.DefaultRandomSeed : Environment.TickCount),
        AdSeed = options.AdSeed ?? (options.Headless ? AdNetworkSetup.HeadlessSeed : Environment.TickCount),
        UnattendedAds = options.UnattendedAds ?? (options.Headless || options.Autoplay),
    };

    /// <summary>Starts recording a run of settled options (see <see cref="Settle"/>), or null when none is asked for.</summary>
    public static RunRecording? Begin(LaunchOptions options, GameSession session, int screenWidth, int screenHeight)
    {
        if (options.RecordPath == null)
        {
            return null;
        }
        return new RunRecording(options.RecordPath, new RecordedRun
        {
            Program = ProgramVersion.Text,
            Content = ContentFingerprint.Of(options.ContentDirectory),
            RandomSeed = options.RandomSeed!.Value,
            AdSeed = options.AdSeed!.Value,
            Unattended = options.UnattendedAds!.Value,
            Autoplay = options.Autoplay,
            Skill = options.AutoplaySkill,
            PlayerSeed = options.Seed,
            StartLevel = options.StartLevel,
            Levels = options.Headless ? options.Levels : null,
            Ads = options.Ads == AdOptions.Default ? null : options.Ads.ToString(),
            Demo = options.Demo?.ToString().ToLowerInvariant(),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Store = session.Store.Snapshot(),
            Events = [],
        });
    }

    /// <summary>The run's input, recorded on its way to the game.</summary>
    public IInputSource Record(IInputSource input) => _recorder = new InputRecorder(input);

    /// <summary>Writes the recording of a run that played <paramref name="frames"/> frames; a failed write is logged, the run's result stands.</summary>
    public void Save(int frames, Log log)
    {
        RecordedRun run = _start with { Frames = frames, Events = _recorder?.Events.ToArray() ?? [] };
        try
        {
            AtomicFile.Write(_path, Encoding.UTF8.GetBytes(run.ToText()));
            log.Info($"replay: {frames} frames and {run.Events.Count} input events recorded in '{_path}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"replay: the recording could not be written to '{_path}': {e.Message}");
        }
    }
}

using System.Text.Json.Nodes;
using Quarterturn.Desktop.Cli;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

namespace Quarterturn.Desktop.Session;

/// <summary>
/// One run of the game, whichever host draws it: the data folder, the log, the outside services,
/// the checked content and the persistent scene built from it.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const string LogFileName = "quarterturn.log";
    public const string AnalyticsFileName = "analytics.jsonl";

    private readonly FileSink _logFile;
    private readonly LaunchOptions _options;
    private bool _finished;

    private GameSession(LaunchOptions options, string dataDirectory, Log log, FileSink logFile, ContentLibrary content)
    {
        _options = options;
        DataDirectory = dataDirectory;
        Log = log;
        _logFile = logFile;
        Content = content;
        Store = JsonFileStore.Open(Path.Combine(dataDirectory, JsonFileStore.FileName), log);
        Analytics = new AnalyticsRecorder(log, Path.Combine(dataDirectory, AnalyticsFileName));
        Haptics = new RecordingHaptics(log);
        Summary = new RunSummary(log);
        Settings = new GameSettings(Store, log);
        if (options.Symbols)
        {
            Settings.ShowSymbolsThisRun();
        }
    }

    public string DataDirectory { get; }

    public Log Log { get; }

    public ContentLibrary Content { get; }

    public JsonFileStore Store { get; }

    public AnalyticsRecorder Analytics { get; }

    public RecordingHaptics Haptics { get; }

    public RunSummary Summary { get; }

    /// <summary>The player's settings (sound, symbols, full screen, window size), saved with the progress.</summary>
    public GameSettings Settings { get; }

    /// <summary>Opens the data folder and its log, and reads and checks the content (throws <see cref="ContentException"/>).</summary>
    public static GameSession Open(LaunchOptions options, TextWriter error)
    {
        string dataDirectory = Platform.Services.DataDirectory.Resolve(options.DataDirectory);
        var logFile = new FileSink(Path.Combine(dataDirectory, LogFileName), error);
        // The terminal shows what needs the player's eye; the file keeps every line.
        var log = new Log(new StandardErrorSink(options.Verbose ? LogLevel.Info : LogLevel.Warning, error), logFile);
        try
        {
            if (!Directory.Exists(options.ContentDirectory))
            {
                throw new DirectoryNotFoundException($"the content folder '{options.ContentDirectory}' does not exist");
            }
            ContentLibrary content = ContentLibrary.Load(options.ContentDirectory, GameContent.Schema());
            return new GameSession(options, dataDirectory, log, logFile, content);
        }
        catch
        {
            logFile.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Hands the services to the runtime and builds the persistent scene into it, at
    /// <paramref name="startLevel"/> when given: for this run only, the player's saved level stays.
    /// Throws <see cref="LaunchException"/> when the content has no such level.
    /// </summary>
    public void Start(Runtime runtime, int? startLevel = null)
    {
        runtime.Services.Set<IPersistentStore>(startLevel is int level
            ? new RunOnlyStore(Store, new Dictionary<string, int> { [LevelManagerData.LEVEL_KEY_NAME] = level })
            : Store);
        runtime.Services.Set<IAnalytics>(Analytics);
        runtime.Services.Set<IHaptics>(Haptics);
        runtime.Services.Set(Summary);
        runtime.Services.Set(Content);
        Settings.AttachTo(runtime);
        AdNetworkSetup.Install(runtime, Content, _options);
        Content.Services = runtime.Services;
        Summary.Add("analytics", () => new JsonArray(Analytics.Events.Select(e => (JsonNode?)e.Name).ToArray()));
        StoreFlushSchedule.Start(runtime, Store);
        Content.GetScene(GameContent.SceneFile).Instantiate(runtime.Scene);
        if (startLevel is int start && runtime.Scene.FindComponent<LevelManager>() is { } levels && (start < 0 || start >= levels.LevelCount))
        {
            throw new LaunchException($"--level must be 0 to {levels.LevelCount - 1}, the levels of this content (found {start})");
        }
    }

    /// <summary>The end of the run: the saved values reach the disk.</summary>
    public void Finish()
    {
        if (!_finished)
        {
            _finished = true;
            Store.SaveIfDirty();
        }
    }

    public void Dispose()
    {
        Finish();
        _logFile.Dispose();
    }
}

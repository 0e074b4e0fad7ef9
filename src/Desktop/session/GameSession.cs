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

    private const string LevelListFile = "assets/LevelManagerData.json";

    private readonly FileSink _logFile;
    private readonly LaunchOptions _options;
    private readonly ContentSchema _schema;
    private Task? _finishing;
    private NextLevelReadAhead? _nextLevel;

    private GameSession(LaunchOptions options, string dataDirectory, Log log, FileSink logFile, ContentSchema schema, ContentLibrary content)
    {
        _options = options;
        _schema = schema;
        DataDirectory = dataDirectory;
        Log = log;
        _logFile = logFile;
        Content = content;
        Store = JsonFileStore.Open(Path.Combine(dataDirectory, JsonFileStore.FileName), log);
        Analytics = new AnalyticsRecorder(log, Path.Combine(dataDirectory, AnalyticsFileName), DiskRoom.Of(dataDirectory));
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
        // The content folder is hashed, and the types content may name are gathered, on other
        // cores while the data folder and its log open here.
        Task<bool> marked = Task.Run(() => Directory.Exists(options.ContentDirectory) && ContentStamp.Holds(options.ContentDirectory));
        Task<ContentSchema> gathering = Task.Run(GameContent.Schema);
        string dataDirectory = Platform.Services.DataDirectory.Resolve(options.DataDirectory);
        var logFile = new FileSink(Path.Combine(dataDirectory, LogFileName), error, DiskRoom.Of(dataDirectory));
        // The terminal shows what needs the player's eye; the file keeps every line.
        var log = new Log(new StandardErrorSink(options.Verbose ? LogLevel.Info : LogLevel.Warning, error), logFile);
        try
        {
            if (!Directory.Exists(options.ContentDirectory))
            {
                throw new DirectoryNotFoundException($"the content folder '{options.ContentDirectory}' does not exist");
            }
            ContentSchema schema = gathering.GetAwaiter().GetResult();
            bool checkedBefore = marked.GetAwaiter().GetResult();
            ContentLibrary content = checkedBefore
                ? ContentLibrary.OpenChecked(options.ContentDirectory, schema)
                : ContentLibrary.Load(options.ContentDirectory, schema);
            var session = new GameSession(options, dataDirectory, log, logFile, schema, content) { ContentCheckedBefore = checkedBefore };
            log.Info(checkedBefore
                ? $"Content: '{options.ContentDirectory}' passed its check before and is unchanged; its files are read as the run needs them."
                : $"Content: '{options.ContentDirectory}' checked at the start (run --check-content once to start without it).");
            session.ReadAheadFirstLevel();
            return session;
        }
        catch
        {
            logFile.Dispose();
            throw;
        }
    }

    /// <summary>
    /// True when the content's mark from its last check still held, so that it was not checked
    /// again (its files are read as the run needs them, and its baked roads passed that check too).
    /// </summary>
    public bool ContentCheckedBefore { get; private init; }

    /// <summary>
    /// Reads the persistent scene and the level the run will start at on other cores before the
    /// window's first frame asks for them (only content opened on its mark reads anything later).
    /// </summary>
    private void ReadAheadFirstLevel()
    {
        if (!ContentCheckedBefore)
        {
            return;
        }
        ObjectTemplate[] levels = Content.GetAsset<LevelManagerData>(LevelListFile).LevelArray;
        int first = _options.StartLevel ?? Store.GetInt(LevelManagerData.LEVEL_KEY_NAME, 0);
        Content.ReadAhead(levels.Length == 0
            ? [GameContent.SceneFile]
            : [GameContent.SceneFile, levels[Math.Clamp(first, 0, levels.Length - 1)].Path]);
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
        LevelManager? levels = runtime.Scene.FindComponent<LevelManager>();
        if (startLevel is int start && levels != null && (start < 0 || start >= levels.LevelCount))
        {
            throw new LaunchException($"--level must be 0 to {levels.LevelCount - 1}, the levels of this content (found {start})");
        }
        if (levels != null && ContentCheckedBefore)
        {
            _nextLevel = new NextLevelReadAhead(levels, Content.GetAsset<LevelManagerData>(LevelListFile), Content);
        }
        LevelCheck = levels == null || ContentCheckedBefore ? null : new PlayedLevelCheck(levels, new Tools.Roads.RoadBaker(_options.ContentDirectory, _schema));
    }

    /// <summary>After each frame of the run: a level new in the scene is held to the check of its roads, and what comes after it is read ahead.</summary>
    public void AfterFrame()
    {
        LevelCheck?.AfterFrame();
        _nextLevel?.AfterFrame();
    }

    /// <summary>The baked roads of each level put into play, held to the content check (after <see cref="Start"/>).</summary>
    public PlayedLevelCheck? LevelCheck { get; private set; }

    /// <summary>Ends a run whose level the check refuses: its faults on standard error, as the check prints them.</summary>
    public int Refuse(TextWriter error)
    {
        foreach (ContentFault fault in LevelCheck!.Faults)
        {
            error.WriteLine("error: " + fault);
        }
        return Cli.ExitCodes.Failure;
    }

    /// <summary>The end of the run: the saved values reach the disk.</summary>
    public void Finish()
    {
        if (_finishing == null)
        {
            _finishing = Task.CompletedTask;
            WriteSaves();
        }
        else
        {
            _finishing.GetAwaiter().GetResult();
        }
    }

    /// <summary>The end of the run begun on another core, once no frame runs any more, so that the window can close meanwhile; <see cref="Finish"/> waits for it.</summary>
    public void BeginFinish() => _finishing ??= Task.Run(WriteSaves);

    private void WriteSaves()
    {
        Store.WaitUntilWritten();
        Store.SaveIfDirty();
    }

    public void Dispose()
    {
        Finish();
        _logFile.Dispose();
    }
}

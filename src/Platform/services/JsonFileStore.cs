using System.Text.Json;

namespace Quarterturn.Platform.Services;

/// <summary>
/// The persistent store: integers in one small JSON file, written atomically when something
/// changed (on <see cref="Save"/>, by <see cref="StoreFlushSchedule"/> through the store's writer
/// thread, and at exit). A second copy of the last good write is kept beside it, so an outside
/// fault that spoils the file costs nothing. An unreadable file is reported once, kept aside, and
/// play goes on.
/// </summary>
public sealed class JsonFileStore : IPersistentStore
{
    public const string FileName = "store.json";

    /// <summary>Far more than a few dozen saved integers take; anything larger is not a store file.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _writeFailed;
    private bool _backupFailed;

    // Saving: snapshots are numbered on the main thread; writes, from either thread, go one at a
    // time under the write gate; the writer thread takes the newest waiting snapshot from the queue.
    private readonly object _writeGate = new();
    private readonly object _queueGate = new();
    private long _version;
    private long _writtenVersion;
    private int _writes;
    private (byte[] Contents, long Version)? _queued;
    private bool _writing;
    private (WriteOutcome Outcome, long Version)? _queuedOutcome;
    private Thread? _writer;

    private JsonFileStore(string path, Log log)
    {
        Path = path;
        _log = log;
    }

    public string Path { get; }

    public string BackupPath => Path + ".bak";

    /// <summary>True when values changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Opens the store at <paramref name="path"/>, reading what a previous run left.</summary>
    public static JsonFileStore Open(string path, Log log)
    {
        var store = new JsonFileStore(path, log);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!_values.TryGetValue(key, out int old) || old != value)
        {
            _values[key] = value;
            IsDirty = true;
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>A copy of every saved value, as a recorded run keeps what it started from.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    /// <summary>How many times the values have reached the disk.</summary>
    public int Writes => Volatile.Read(ref _writes);

    /// <summary>
    /// How many saves the main thread has begun, written at once or handed to the writer thread: the
    /// frame that begins one pays for turning the values into bytes, whenever the disk sees them.
    /// </summary>
    public int SavesBegun { get; private set; }

    /// <summary>Writes the values now, on the calling thread, after any write already under way.</summary>
    public void Save()
    {
        ReportQueuedOutcome();
        byte[] contents = Serialize(out long version);
        IsDirty = false;
        WriteOutcome outcome = WriteInOrder(contents, version);
        Report(outcome, version);
    }

    public void SaveIfDirty()
    {
        if (IsDirty)
        {
            Save();
        }
    }

    /// <summary>
    /// Hands the values, when they changed, to the store's writer thread and returns at once: the
    /// frame pays for turning a few integers into bytes, the disk's flushes happen beside it. Reads
    /// answer from memory all along, so the next frame reads what was handed over.
    /// </summary>
    public void QueueSaveIfDirty()
    {
        ReportQueuedOutcome();
        if (!IsDirty)
        {
            return;
        }
        byte[] contents = Serialize(out long version);
        IsDirty = false;
        lock (_queueGate)
        {
            // Only the newest values matter: a snapshot still waiting is replaced, not written first.
            _queued = (contents, version);
            _writer ??= StartWriter();
            Monitor.Pulse(_queueGate);
        }
    }

    /// <summary>Waits until every queued write has reached the disk (or failed), and reports how it went.</summary>
    public void WaitUntilWritten()
    {
        lock (_queueGate)
        {
            while (_queued != null || _writing)
            {
                Monitor.Wait(_queueGate);
            }
        }
        ReportQueuedOutcome();
    }

    private byte[] Serialize(out long version)
    {
        SavesBegun++;
        version = ++_version;
        return JsonSerializer.SerializeToUtf8Bytes(_values, Indented);
    }

    private Thread StartWriter()
    {
        var thread = new Thread(WriteQueued) { IsBackground = true, Name = "store writer" };
        thread.Start();
        return thread;
    }

    private void WriteQueued()
    {
        while (true)
        {
            (byte[] Contents, long Version) next;
            lock (_queueGate)
            {
                while (_queued == null)
                {
                    Monitor.Wait(_queueGate);
                }
                next = _queued.Value;
                _queued = null;
                _writing = true;
            }
            WriteOutcome outcome = WriteInOrder(next.Contents, next.Version);
            lock (_queueGate)
            {
                _writing = false;
                // Told on the main thread, where the log lives; the latest outcome is the store's state.
                _queuedOutcome = (outcome, next.Version);
                Monitor.PulseAll(_queueGate);
            }
        }
    }

    /// <summary>One write at a time, and never an older snapshot over a newer one.</summary>
    private WriteOutcome WriteInOrder(byte[] contents, long version)
    {
        lock (_writeGate)
        {
            if (version <= _writtenVersion)
            {
                return default;
            }
            try
            {
                AtomicFile.Write(Path, contents);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new WriteOutcome(e.Message, null);
            }
            _writtenVersion = version;
            Interlocked.Increment(ref _writes);
            try
            {
                AtomicFile.Write(BackupPath, contents);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new WriteOutcome(null, e.Message);
            }
            return default;
        }
    }

    private void ReportQueuedOutcome()
    {
        (WriteOutcome Outcome, long Version)? outcome;
        lock (_queueGate)
        {
            outcome = _queuedOutcome;
            _queuedOutcome = null;
        }
        if (outcome is { } told)
        {
            Report(told.Outcome, told.Version);
        }
    }

    // Each failure is reported once until a write works again; values that did not reach the disk stay dirty.
    private void Report(WriteOutcome outcome, long version)
    {
        if (outcome.Main != null)
        {
            if (version == _version)
            {
                IsDirty = true;
            }
            if (!_writeFailed)
            {
                _log.Error($"the saved values cannot be written to '{Path}': {outcome.Main}");
            }
            _writeFailed = true;
            return;
        }
        _writeFailed = false;
        if (outcome.Backup != null)
        {
            if (!_backupFailed)
            {
                _log.Error($"the copy of the saved values cannot be written to '{BackupPath}': {outcome.Backup}; the values themselves are saved in '{Path}'");
            }
            _backupFailed = true;
            return;
        }
        _backupFailed = false;
    }

    /// <summary>What went wrong in one write: the main file (then nothing was saved), or only its copy.</summary>
    private readonly record struct WriteOutcome(string? Main, string? Backup);

    private void Load()
    {
        if (TryRead(Path, out Dictionary<string, int>? values, out string? problem))
        {
            Take(values!);
            return;
        }
        bool mainExists = File.Exists(Path) || IsLink(Path);
        string kept = mainExists && MoveAside(Path + ".corrupt") ? $"kept as '{Path}.corrupt'" : "left where it is (it could not be moved aside)";
        if (TryRead(BackupPath, out values, out string? backupProblem))
        {
            Take(values!);
            // Puts a good main file back at the next write.
            IsDirty = true;
            if (mainExists)
            {
                _log.Error($"the saved values in '{Path}' are unreadable ({problem}); {kept}, play goes on from the last good copy");
            }
            return;
        }
        if (mainExists)
        {
            _log.Error($"the saved values in '{Path}' are unreadable ({problem}); {kept}, play goes on from the defaults");
        }
        else if (File.Exists(BackupPath))
        {
            _log.Error($"the saved values are missing and their copy '{BackupPath}' is unreadable ({backupProblem}); play goes on from the defaults");
        }
    }

    private static string Shortened(string text) => text.Length > 40 ? text[..37] + "..." : text;

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    private void Take(Dictionary<string, int> values)
    {
        foreach ((string key, int value) in values)
        {
            _values[key] = value;
        }
    }

    private bool MoveAside(string aside)
    {
        try
        {
            File.Move(Path, aside, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"'{Path}' could not be moved aside: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads a store file: a JSON object of whole numbers, at most <see cref="MaxFileBytes"/> long,
    /// in a regular file. A value of any other kind makes the whole file unusable, so that the last
    /// good copy is used instead and the file is kept aside rather than overwritten with less.
    /// </summary>
    private static bool TryRead(string path, out Dictionary<string, int>? values, out string? problem)
    {
        values = null;
        problem = null;
        if (!File.Exists(path))
        {
            problem = "missing";
            return false;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(BoundedFile.Read(path, MaxFileBytes));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                {
                    problem = $"\"{property.Name}\" is {Shortened(property.Value.GetRawText())}, not a whole number";
                    return false;
                }
                read[property.Name] = value;
            }
            values = read;
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}

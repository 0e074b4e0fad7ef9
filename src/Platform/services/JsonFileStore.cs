using System.Text.Json;

namespace Quarterturn.Platform.Services;

/// <summary>
/// The persistent store: integers in one small JSON file, written atomically when something
/// changed (on <see cref="Save"/>, by <see cref="StoreFlushSchedule"/> and at exit). A second copy
/// of the last good write is kept beside it, so an outside fault that spoils the file costs nothing.
/// An unreadable file is reported once, kept aside, and play goes on.
/// </summary>
public sealed class JsonFileStore : IPersistentStore
{
    public const string FileName = "store.json";

    /// <summary>Far more than a few dozen saved integers take; anything larger is not a store file.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _writeFailed;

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
    public int Writes { get; private set; }

    public void Save()
    {
        byte[] contents = JsonSerializer.SerializeToUtf8Bytes(_values, new JsonSerializerOptions { WriteIndented = true });
        try
        {
            AtomicFile.Write(Path, contents);
            AtomicFile.Write(BackupPath, contents);
            Writes++;
            IsDirty = false;
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported once until a write works again; the values stay in memory and dirty.
            if (!_writeFailed)
            {
                _log.Error($"the saved values cannot be written to '{Path}': {e.Message}");
            }
            _writeFailed = true;
        }
    }

    public void SaveIfDirty()
    {
        if (IsDirty)
        {
            Save();
        }
    }

    private void Load()
    {
        if (TryRead(Path, out Dictionary<string, int>? values, out string? problem))
        {
            Take(values!);
            return;
        }
        bool mainExists = File.Exists(Path) || IsLink(Path);
        if (mainExists)
        {
            string aside = Path + ".corrupt";
            MoveAside(aside);
        }
        if (TryRead(BackupPath, out values, out string? backupProblem))
        {
            Take(values!);
            // Puts a good main file back at the next write.
            IsDirty = true;
            if (mainExists)
            {
                _log.Error($"the saved values in '{Path}' are unreadable ({problem}); kept as '{Path}.corrupt', play goes on from the last good copy");
            }
            return;
        }
        if (mainExists)
        {
            _log.Error($"the saved values in '{Path}' are unreadable ({problem}); kept as '{Path}.corrupt', play goes on from the defaults");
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

    private void MoveAside(string aside)
    {
        try
        {
            File.Move(Path, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"'{Path}' could not be moved aside: {e.Message}");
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

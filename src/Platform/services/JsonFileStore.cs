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
        bool mainExists = File.Exists(Path);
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
    /// Reads a store file. A value that is not a whole number is left out (and reported) while the
    /// other keys keep theirs; a file that is not a JSON object of numbers at all is unreadable.
    /// </summary>
    private bool TryRead(string path, out Dictionary<string, int>? values, out string? problem)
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
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            values = new Dictionary<string, int>(StringComparer.Ordinal);
            var skipped = new List<string>();
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    values[property.Name] = value;
                }
                else
                {
                    skipped.Add(property.Name);
                }
            }
            if (skipped.Count > 0)
            {
                _log.Error($"the saved values in '{path}' have entries that are not whole numbers ({string.Join(", ", skipped)}); they read as absent");
            }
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

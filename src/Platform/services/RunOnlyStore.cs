namespace Quarterturn.Platform.Services;

/// <summary>
/// The saved values with some keys set for this run only: reads and writes of those keys stay in
/// memory, every other key reaches the saved store. A launch setting (start at level K) is played
/// without becoming the player's progress.
/// </summary>
public sealed class RunOnlyStore : IPersistentStore
{
    private readonly IPersistentStore _saved;
    private readonly HashSet<string> _runOnlyKeys;
    private readonly Dictionary<string, int> _runOnly;

    public RunOnlyStore(IPersistentStore saved, IReadOnlyDictionary<string, int> runOnly)
    {
        _saved = saved;
        _runOnly = new Dictionary<string, int>(runOnly, StringComparer.Ordinal);
        _runOnlyKeys = new HashSet<string>(_runOnly.Keys, StringComparer.Ordinal);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        !_runOnlyKeys.Contains(key) ? _saved.GetInt(key, defaultValue) : _runOnly.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (_runOnlyKeys.Contains(key))
        {
            _runOnly[key] = value;
        }
        else
        {
            _saved.SetInt(key, value);
        }
    }

    public bool HasKey(string key) => _runOnlyKeys.Contains(key) ? _runOnly.ContainsKey(key) : _saved.HasKey(key);

    public void DeleteKey(string key)
    {
        if (_runOnlyKeys.Contains(key))
        {
            _runOnly.Remove(key);
        }
        else
        {
            _saved.DeleteKey(key);
        }
    }

    public void Save() => _saved.Save();
}

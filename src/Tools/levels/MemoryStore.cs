using Quarterturn.Platform.Services;

namespace Quarterturn.Tools.Levels;

/// <summary>Saved values that live only as long as a trial or a play-test: nothing is written.</summary>
internal sealed class MemoryStore : IPersistentStore
{
    private readonly Dictionary<string, int> _values = new();

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void Save()
    {
    }
}

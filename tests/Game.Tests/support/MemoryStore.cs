using Quarterturn.Platform.Services;

namespace Quarterturn.Game.Tests.Support;

/// <summary>Saved values kept in memory; shared between two worlds it stands for a restart of the program.</summary>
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

namespace Quarterturn.Platform.Services;

/// <summary>The saved integers of the game (level, order mode, coins). Absent keys read as the default.</summary>
public interface IPersistentStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes the values to disk now (the store also writes on its own schedule).</summary>
    void Save();
}

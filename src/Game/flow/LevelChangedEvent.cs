using Quarterturn.Platform.Content;

/// <summary>A level has just been loaded; carries that level's data.</summary>
[ContentType("LevelChangedEvent")]
public sealed class LevelChangedEvent : DataAsset
{
    public event Action<LevelData>? OnLevelChanged;

    public void Raise(LevelData levelData) => OnLevelChanged?.Invoke(levelData);
}

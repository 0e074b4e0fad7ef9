using Quarterturn.Platform.Content;

/// <summary>God mode for the next level; the flag lasts for the rest of the run.</summary>
[ContentType("GoodModeEvent")]
public sealed class GoodModeEvent : DataAsset
{
    [Authored]
    private bool _isActive;

    public event Action<bool>? OnSetActive;

    /// <summary>Reads and writes the flag without telling anyone.</summary>
    public bool IsActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    public void Raise(bool isActive)
    {
        _isActive = isActive;
        OnSetActive?.Invoke(isActive);
    }
}

using Quarterturn.Platform.Content;

/// <summary>A tap on the screen, for scene elements wired to it.</summary>
[ContentType("PlayerTapOnScreenEvent")]
public sealed class PlayerTapOnScreenEvent : DataAsset
{
    public event Action? OnTap;

    public void Raise() => OnTap?.Invoke();
}

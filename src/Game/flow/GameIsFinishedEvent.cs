using Quarterturn.Platform.Content;

/// <summary>The end of a level: true when it was won, false when lost.</summary>
[ContentType("GameIsFinishedEvent")]
public sealed class GameIsFinishedEvent : DataAsset
{
    // A field-like event installs every new subscriber list with a compare-and-swap loop, and a
    // raise reads the list once and calls it oldest subscription first: just what a channel needs.
    public event Action<bool>? OnGameFinished;

    public void Raise(bool isWin) => OnGameFinished?.Invoke(isWin);
}

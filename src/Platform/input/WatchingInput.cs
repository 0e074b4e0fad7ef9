namespace Quarterturn.Platform.Input;

/// <summary>
/// Lets a source follow the game as it would when it plays (its counts and choices stay the same)
/// while its input goes nowhere: a replay keeps the autoplay player watching, so that what it
/// counts comes out as in the recorded run.
/// </summary>
public sealed class WatchingInput : IInputSource
{
    private readonly IInputSource _watcher;
    private readonly InputState _ownState = new();

    public WatchingInput(IInputSource watcher)
    {
        _watcher = watcher;
    }

    public void Sample(InputState state, int frame)
    {
        _ownState.BeginFrame();
        _watcher.Sample(_ownState, frame);
    }
}

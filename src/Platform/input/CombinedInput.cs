namespace Quarterturn.Platform.Input;

/// <summary>Several input sources filling one frame's input, in order (a device, then a player that adds taps).</summary>
public sealed class CombinedInput : IInputSource
{
    private readonly IInputSource[] _sources;

    public CombinedInput(params IInputSource[] sources)
    {
        _sources = sources;
    }

    public void Sample(InputState state, int frame)
    {
        foreach (IInputSource source in _sources)
        {
            source.Sample(state, frame);
        }
    }
}

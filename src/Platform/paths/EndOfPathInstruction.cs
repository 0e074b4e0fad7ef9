namespace Quarterturn.Platform.Paths;

/// <summary>How a time or distance beyond the ends of a path is read.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Start again from the beginning.</summary>
    Loop,

    /// <summary>Run back and forth (ping-pong).</summary>
    Reverse,

    /// <summary>Stay at the end that was passed.</summary>
    Stop,
}

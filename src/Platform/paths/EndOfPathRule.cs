namespace Quarterturn.Platform.Paths;

/// <summary>How a time or distance beyond the ends of a path is read.</summary>
public enum EndOfPathRule
{
    /// <summary>Start again from the beginning.</summary>
    Loop,

    /// <summary>Run back and forth (ping-pong).</summary>
    PingPong,

    /// <summary>Stay at the end that was passed.</summary>
    Stop,
}

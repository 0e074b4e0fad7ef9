using System.Collections;

namespace Quarterturn.Platform.Time;

/// <summary>Handle of a running timed routine; stop it through its owner or the scheduler.</summary>
public sealed class Routine
{
    // Room for a few nested steps from the start, so that a handle made ahead makes nothing when it first runs.
    internal readonly Stack<IEnumerator> Frames = new(4);

    internal Routine(Component owner, IEnumerator body)
        : this(owner)
    {
        Frames.Push(body);
    }

    internal Routine(Component owner)
    {
        Owner = owner;
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal RoutineWait Wait;
    internal double WakeTime;
    internal int YieldFrame;
    internal Routine? Awaited;

    /// <summary>In one of the scheduler's waiting lists (a stopped routine stays there until the next pass).</summary>
    internal bool IsQueued;
}

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Routine,
}

/// <summary>
/// Yield this from a routine to wait a number of seconds of game time. The seconds are read when it
/// is yielded, so a routine that waits a different time at each step may keep one and change it.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}

/// <summary>Yield this from a routine to resume after the frame has been drawn.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }
}

using Quarterturn.Platform.Time;

namespace Quarterturn.Platform.Services;

/// <summary>
/// One advertisement on the screen: what it shows, how long it has run (real time, since the game
/// under it is paused), and whether the viewer may close it yet. The window draws it; closing goes
/// back to the network.
/// </summary>
public sealed class AdShowing
{
    private readonly IRealTimeClock _clock;
    private readonly double _startedAt;
    private readonly Action<AdShowing> _close;

    internal AdShowing(AdKind kind, string unitId, AdCreative creative, float closeAllowedAfter, IRealTimeClock clock, Action<AdShowing> close)
    {
        Kind = kind;
        UnitId = unitId;
        Creative = creative;
        CloseAllowedAfter = System.Math.Min(closeAllowedAfter, creative.Length);
        _clock = clock;
        _startedAt = clock.Seconds;
        _close = close;
    }

    public AdKind Kind { get; }

    public string UnitId { get; }

    public AdCreative Creative { get; }

    /// <summary>Seconds after the start from which the close button works.</summary>
    public float CloseAllowedAfter { get; }

    public float Elapsed => (float)(_clock.Seconds - _startedAt);

    public float SecondsLeft => System.Math.Max(0f, Creative.Length - Elapsed);

    /// <summary>Share of the length run so far, 0 to 1.</summary>
    public float Progress => System.Math.Clamp(Elapsed / Creative.Length, 0f, 1f);

    /// <summary>Watched to the end.</summary>
    public bool IsComplete => Elapsed >= Creative.Length;

    public bool CanClose => !IsClosed && Elapsed >= CloseAllowedAfter;

    public bool IsClosed { get; internal set; }

    /// <summary>The viewer closes the advertisement; false (and nothing happens) before closing is allowed.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }
        _close(this);
        return true;
    }
}

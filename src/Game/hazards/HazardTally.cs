using Quarterturn.Platform;

/// <summary>
/// What the hazards did over a run: smashes, knocks, gates opened and held, god modes started.
/// A run service: the hazards count into it when it is there and play the same without it.
/// </summary>
public sealed class HazardTally
{
    public int Smashed { get; internal set; }

    public int Knocked { get; internal set; }

    public int GatesOpened { get; internal set; }

    public int GatesHeld { get; internal set; }

    public int GodModes { get; internal set; }

    /// <summary>The run's tally, or null when nobody keeps one.</summary>
    public static HazardTally? Of(Runtime runtime) => runtime.Services.TryGet(out HazardTally? tally) ? tally : null;
}

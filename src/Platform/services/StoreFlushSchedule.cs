namespace Quarterturn.Platform.Services;

/// <summary>Hands the store to its writer thread once per second of real time when something changed, at the end of a frame.</summary>
public static class StoreFlushSchedule
{
    public const int IntervalMilliseconds = 1000;

    public static void Start(Runtime runtime, JsonFileStore store)
    {
        // One delegate for every tick, so that the schedule allocates nothing as it runs.
        Action? tick = null;
        tick = () =>
        {
            store.QueueSaveIfDirty();
            runtime.Continuations.Delay(IntervalMilliseconds).OnCompleted(tick!);
        };
        runtime.Continuations.Delay(IntervalMilliseconds).OnCompleted(tick);
    }
}

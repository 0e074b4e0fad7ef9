using System.Diagnostics;

namespace Quarterturn.Platform.Time;

/// <summary>A source of real time in seconds.</summary>
public interface IRealTimeClock
{
    double Seconds { get; }
}

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemRealTimeClock : IRealTimeClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/// <summary>A clock that moves only when told: headless runs and tests drive it.</summary>
public sealed class ManualRealTimeClock : IRealTimeClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "Real time only moves forward.");
        }
        Seconds += seconds;
    }
}

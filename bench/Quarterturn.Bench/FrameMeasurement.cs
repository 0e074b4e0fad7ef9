using System.Diagnostics;

namespace Quarterturn.Bench;

/// <summary>Time and allocation per frame over a run of frames: the mean, the 99th percentile and the slowest frame.</summary>
public readonly record struct FrameMeasurement(int Frames, double MicrosecondsPerFrame, double P99Microseconds, double MaxMicroseconds, double BytesPerFrame)
{
    /// <summary>Runs <paramref name="warmup"/> frames unmeasured, then <paramref name="frames"/> measured ones.</summary>
    public static FrameMeasurement Of(Action frame, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++)
        {
            frame();
        }
        return Measure(frame, frames);
    }

    /// <summary>Measures <paramref name="frames"/> calls of <paramref name="frame"/>, timing each one.</summary>
    public static FrameMeasurement Measure(Action frame, int frames) => Measure(frame, new long[frames]);

    /// <summary>Measures as many calls of <paramref name="frame"/> as <paramref name="times"/> holds, keeping each one's ticks there.</summary>
    public static FrameMeasurement Measure(Action frame, long[] times)
    {
        int frames = times.Length;
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long before = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetTimestamp() - before;
        }
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return FromTimes(times, elapsed.TotalMicroseconds, bytes);
    }

    /// <summary>The figures of frames timed elsewhere (in ticks of <see cref="Stopwatch"/>).</summary>
    public static FrameMeasurement FromTimes(long[] ticks, double totalMicroseconds, long bytes)
    {
        if (ticks.Length == 0)
        {
            return new FrameMeasurement(0, double.NaN, double.NaN, double.NaN, double.NaN);
        }
        long[] sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        double toMicroseconds = 1e6 / Stopwatch.Frequency;
        int p99 = Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1);
        return new FrameMeasurement(ticks.Length, totalMicroseconds / ticks.Length,
            sorted[p99] * toMicroseconds, sorted[^1] * toMicroseconds, (double)bytes / ticks.Length);
    }
}

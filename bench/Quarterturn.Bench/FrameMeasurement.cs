using System.Diagnostics;

namespace Quarterturn.Bench;

/// <summary>Time and allocation per frame over a run of steady frames.</summary>
public readonly record struct FrameMeasurement(int Frames, double MicrosecondsPerFrame, double BytesPerFrame)
{
    /// <summary>Runs <paramref name="warmup"/> frames unmeasured, then <paramref name="frames"/> measured ones.</summary>
    public static FrameMeasurement Of(Action frame, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++)
        {
            frame();
        }
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new FrameMeasurement(frames, elapsed.TotalMicroseconds / frames, (double)bytes / frames);
    }

    public string ToString(string name) =>
        $"{name}: {MicrosecondsPerFrame:0.0} µs/frame, {BytesPerFrame:0.##} bytes allocated/frame over {Frames} frames";
}

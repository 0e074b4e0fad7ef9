using System.Diagnostics;
using Quarterturn.Desktop.Window;
using Quarterturn.Platform;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Time;

namespace Quarterturn.Bench;

/// <summary>
/// Drawing in the real window at 540 × 960, uncapped: the showcase scene (meshes, particles, labels,
/// images). The first frames warm the code up; the frames after them are timed and their allocations
/// counted between frames, so opening and closing the window never count. Needs a display (run it
/// under xvfb-run for the software renderer).
/// </summary>
public sealed class WindowBenchmark : IBenchmark
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 600;

    public string Name => "window";

    public BenchReport Run(bool smoke)
    {
        var report = new BenchReport(Name, smoke, noise: 0.3);
        int frames = smoke ? WarmupFrames : MeasuredFrames;
        (double milliseconds, double bytes, WindowOutcome outcome) = Measure(WarmupFrames, frames);
        if (outcome == WindowOutcome.NoWindow)
        {
            return report.Figure("skipped: no display");
        }
        return report
            .AtMost("frame", milliseconds, 1000 / 60.0, " ms")
            .ExactlyAtMost("allocated", bytes, 0, " B/frame");
    }

    private static (double MillisecondsPerFrame, double BytesPerFrame, WindowOutcome Outcome) Measure(int warmup, int frames)
    {
        var runtime = new Runtime(new SystemRealTimeClock(), new Log(new StandardErrorSink(LogLevel.Warning)));
        ShowcaseScene.Build(runtime);
        long startBytes = 0, endBytes = 0, startTime = 0, endTime = 0;
        var options = new WindowOptions
        {
            Frames = warmup + frames,
            Uncapped = true,
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            AfterFrame = frame =>
            {
                if (frame == warmup)
                {
                    startBytes = GC.GetAllocatedBytesForCurrentThread();
                    startTime = Stopwatch.GetTimestamp();
                }
                else if (frame == warmup + frames)
                {
                    endTime = Stopwatch.GetTimestamp();
                    endBytes = GC.GetAllocatedBytesForCurrentThread();
                }
            },
        };
        WindowOutcome outcome = DesktopWindow.Run(runtime, options);
        double milliseconds = Stopwatch.GetElapsedTime(startTime, endTime).TotalMilliseconds;
        return (milliseconds / frames, (double)(endBytes - startBytes) / frames, outcome);
    }
}

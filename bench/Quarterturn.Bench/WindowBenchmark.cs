using System.Diagnostics;
using Quarterturn.Desktop.Window;
using Quarterturn.Platform;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Time;

namespace Quarterturn.Bench;

/// <summary>
/// Drawing in the real window at 540 × 960, uncapped: the showcase scene (meshes, particles, labels,
/// images) for a short run and a long one; the difference is the cost of the extra frames, without
/// the start-up (a first run warms the code up). Needs a display (run it under xvfb-run for the software renderer).
/// </summary>
public sealed class WindowBenchmark : IBenchmark
{
    private const int ShortRun = 60;
    private const int LongRun = 660;

    public string Name => "window";

    public BenchReport Run(bool smoke)
    {
        var report = new BenchReport(Name, smoke, noise: 0.3);
        if (Measure(ShortRun).Outcome != WindowOutcome.Closed)
        {
            return report.Figure("skipped: no display");
        }
        int longRun = smoke ? ShortRun * 2 : LongRun;
        (TimeSpan shortTime, long shortBytes, WindowOutcome shortOutcome) = Measure(ShortRun);
        (TimeSpan longTime, long longBytes, WindowOutcome longOutcome) = Measure(longRun);
        if (shortOutcome == WindowOutcome.NoWindow || longOutcome == WindowOutcome.NoWindow)
        {
            // The display went away between windows (a virtual server stopped by someone else): nothing to judge.
            return report.Figure("skipped: the display went away during the run");
        }
        int frames = longRun - ShortRun;
        return report
            .AtMost("frame", (longTime - shortTime).TotalMilliseconds / frames, 1000 / 60.0, " ms")
            .ExactlyAtMost("allocated", (double)(longBytes - shortBytes) / frames, 0, " B/frame");
    }

    internal static (TimeSpan Time, long Bytes, WindowOutcome Outcome) Measure(int frames)
    {
        var runtime = new Runtime(new SystemRealTimeClock(), new Log(new StandardErrorSink(LogLevel.Warning)));
        ShowcaseScene.Build(runtime);
        var options = new WindowOptions { Frames = frames, Uncapped = true, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") };
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        WindowOutcome outcome = DesktopWindow.Run(runtime, options);
        return (Stopwatch.GetElapsedTime(start), GC.GetAllocatedBytesForCurrentThread() - bytes, outcome);
    }
}

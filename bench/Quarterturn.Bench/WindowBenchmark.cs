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

    public FrameMeasurement Run()
    {
        if (Measure(ShortRun).Outcome != WindowOutcome.Closed)
        {
            return new FrameMeasurement(0, double.NaN, double.NaN);
        }
        (TimeSpan shortTime, long shortBytes, _) = Measure(ShortRun);
        (TimeSpan longTime, long longBytes, _) = Measure(LongRun);
        int frames = LongRun - ShortRun;
        return new FrameMeasurement(frames, (longTime - shortTime).TotalMicroseconds / frames, (double)(longBytes - shortBytes) / frames);
    }

    private static (TimeSpan Time, long Bytes, WindowOutcome Outcome) Measure(int frames)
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

using System.Diagnostics;

namespace Quarterturn.Bench;

/// <summary>
/// Loading the shipped levels in the real game: the first level start of a new process (the frame
/// that puts the level in, cold code and all, after the content and the persistent scene are
/// built; median of five processes, see <see cref="ColdLoad"/>), and warm reloads of each
/// level once the code is warm (the frame that replaces the level with a fresh copy of itself), with
/// the bytes they allocate.
/// </summary>
public sealed class LoadBenchmark : IBenchmark
{
    public string Name => "load";

    public BenchReport Run(bool smoke)
    {
        (double open, double first) = ColdLoad.Measure(rounds: smoke ? 1 : 5);
        using ShippedGame game = ShippedGame.Open(level: 0);
        game.Host.Step();

        int reloads = smoke ? 2 : 9;
        // Unmeasured reloads first, so that the measured ones run the code as a long session does.
        int warmups = smoke ? 0 : 30;
        int levels = smoke ? 1 : game.LevelCount;
        var warm = new List<double>();
        double worstBytes = 0;
        for (int level = 0; level < levels; level++)
        {
            if (level > 0)
            {
                game.Levels.LoadNextLevel();
                game.Host.Step();
            }
            for (int i = 0; i < warmups; i++)
            {
                game.Levels.ReloadCurrent();
                game.Host.Step();
            }
            if (warmups > 0)
            {
                // A moment for the runtime to finish compiling the warmed-up code in the background,
                // as it has in a session that has been playing for a while.
                Thread.Sleep(300);
            }
            var times = new double[reloads];
            for (int i = 0; i < reloads; i++)
            {
                GC.Collect();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long before = Stopwatch.GetTimestamp();
                game.Levels.ReloadCurrent();
                game.Host.Step();
                times[i] = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
                // The first reload of a level may still warm code up; the last shows what a reload costs.
                if (i == reloads - 1)
                {
                    worstBytes = Math.Max(worstBytes, GC.GetAllocatedBytesForCurrentThread() - bytes);
                }
            }
            Array.Sort(times);
            warm.Add(times[reloads / 2]);
        }
        var report = new BenchReport(Name, smoke, noise: 0.25)
            .AtMost("content and persistent scene (new process)", open, 60, " ms")
            .AtMost("first (new process)", first, 50, " ms")
            .AtMost("warm (median, slowest level)", warm.Max(), 15, " ms")
            .Figure($"warm per level {string.Join(" / ", warm.Select(w => w.ToString("0.0")))} ms");
        // Bytes are exact, so a full run holds them to the budget with no allowance for noise; a smoke
        // run reloads before anything is warm, and its bytes are only shown.
        double warmKilobytes = worstBytes / 1024;
        return smoke
            ? report.AtMost("warm allocated", warmKilobytes, 512, " KB")
            : report.ExactlyAtMost("warm allocated", warmKilobytes, 512, " KB");
    }
}

using System.Diagnostics;

namespace Quarterturn.Bench;

/// <summary>
/// The real headless game played by the perfect autoplay player through the riding of every shipped
/// level in turn (the first 20 seconds of each), taps, landings, effects and all: the frame time (mean, 99th percentile, and the slowest frame, held to 4 ms) and the
/// bytes allocated per frame. A first pass through the levels warms the code up and lets pools grow to
/// what play needs (its bytes are shown); the second pass is held to nothing allocated. The frames that load a level are a load,
/// not play, and are left out (mode `load` measures them); so are the frames in which the saved
/// values reach the disk (once after each level change), whose bytes are shown on their own.
/// </summary>
public sealed class PlayBenchmark : IBenchmark
{
    public string Name => "play";

    public BenchReport Run(bool smoke)
    {
        using ShippedGame game = ShippedGame.Open(level: 0);
        game.Host.Step();
        int levels = smoke ? 1 : game.LevelCount;
        int framesPerLevel = smoke ? 300 : ShippedGame.LevelFrames;
        Ride warmup = PlayLevels(game, levels, framesPerLevel, loadFirst: false, replayFirst: false);
        int taps = game.Player.Taps;
        // A smoke run times the level it has just warmed up, played again from its start; a full run
        // goes on through the list a second time.
        Ride timed = PlayLevels(game, levels, framesPerLevel, loadFirst: true, replayFirst: smoke);
        FrameMeasurement play = FrameMeasurement.FromTimes(timed.Ticks, timed.Microseconds, timed.Bytes);
        return new BenchReport(Name, smoke, noise: 0.2)
            .Figure($"{levels} levels twice, {play.Frames} frames timed, {game.Player.Taps - taps} taps, correct share {game.Player.Statistics.CorrectShare:0.####}")
            .AtMost("mean", play.MicrosecondsPerFrame, 60, " µs")
            .AtMost("p99", play.P99Microseconds, 250, " µs")
            .AtMost("slowest frame", play.MaxMicroseconds / 1000, 4, " ms")
            .Figure($"slowest without a store write {timed.SlowestWithoutWrite * 1000.0 / Stopwatch.Frequency:0.00} ms")
            .ExactlyAtMost("allocated", (double)timed.Bytes / timed.Ticks.Length, 0, " B/frame")
            .Figure($"first pass {warmup.Bytes} B in all")
            .Figure($"store writes {warmup.Writes + timed.Writes} of {(warmup.WriteBytes + timed.WriteBytes) / 1024.0:0.0} KB in all");
    }

    /// <summary>Plays <paramref name="levels"/> levels in turn, leaving out the frames that load them.</summary>
    private static Ride PlayLevels(ShippedGame game, int levels, int framesPerLevel, bool loadFirst, bool replayFirst)
    {
        var ride = new Ride(new long[levels * framesPerLevel]);
        int frame = 0;
        for (int level = 0; level < levels; level++)
        {
            if (level == 0 && loadFirst && replayFirst)
            {
                game.Levels.ReloadCurrent();
                game.Host.Step();
            }
            else if (level > 0 || loadFirst)
            {
                game.Levels.LoadNextLevel();
                game.Host.Step();
            }
            GC.Collect();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < framesPerLevel; i++, frame++)
            {
                int writes = game.Session.Store.SavesBegun;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long before = Stopwatch.GetTimestamp();
                game.Host.Step();
                ride.Ticks[frame] = Stopwatch.GetTimestamp() - before;
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                if (game.Session.Store.SavesBegun != writes)
                {
                    ride.Writes++;
                    ride.WriteBytes += bytes;
                }
                else
                {
                    ride.Bytes += bytes;
                    ride.SlowestWithoutWrite = Math.Max(ride.SlowestWithoutWrite, ride.Ticks[frame]);
                }
            }
            ride.Microseconds += Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        return ride;
    }

    private sealed class Ride(long[] ticks)
    {
        public long[] Ticks { get; } = ticks;

        public double Microseconds { get; set; }

        public long Bytes { get; set; }

        public int Writes { get; set; }

        public long WriteBytes { get; set; }

        /// <summary>The slowest frame in which the store did not write (in ticks), to tell the writes' spikes from any other.</summary>
        public long SlowestWithoutWrite { get; set; }
    }
}

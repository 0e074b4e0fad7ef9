namespace Quarterturn.Bench;

/// <summary>
/// The real headless game played by the perfect autoplay player through every shipped level in
/// turn, taps, landings, effects and all: the frame time (mean, 99th percentile, slowest) and the
/// bytes allocated per frame after the first level start. The frames that load a level are a load,
/// not play, and are left out (mode `load` measures them).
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
        // A first pass warms the code up; its bytes count (nothing may allocate after the first level start).
        FrameMeasurement warmup = PlayLevels(game, levels, framesPerLevel, loadFirst: false);
        int taps = game.Player.Taps;
        FrameMeasurement play = PlayLevels(game, levels, framesPerLevel, loadFirst: true);
        return new BenchReport(Name, smoke, noise: 0.2)
            .Figure($"{levels} levels twice, {play.Frames} frames timed, {game.Player.Taps - taps} taps, correct share {game.Player.Statistics.CorrectShare:0.####}")
            .AtMost("mean", play.MicrosecondsPerFrame, 60, " µs")
            .AtMost("p99", play.P99Microseconds, 250, " µs")
            .Figure($"max {play.MaxMicroseconds:0} µs")
            .ExactlyAtMost("allocated", Math.Max(warmup.BytesPerFrame, play.BytesPerFrame), 0, " B/frame");
    }

    /// <summary>Plays <paramref name="levels"/> levels in turn, leaving out the frames that load them.</summary>
    private static FrameMeasurement PlayLevels(ShippedGame game, int levels, int framesPerLevel, bool loadFirst)
    {
        var all = new List<long>();
        long bytes = 0;
        double microseconds = 0;
        for (int level = 0; level < levels; level++)
        {
            if (level > 0 || loadFirst)
            {
                game.Levels.LoadNextLevel();
                game.Host.Step();
            }
            var ticks = new long[framesPerLevel];
            FrameMeasurement ride = FrameMeasurement.Measure(game.Host.Step, ticks);
            all.AddRange(ticks);
            bytes += (long)Math.Round(ride.BytesPerFrame * ride.Frames);
            microseconds += ride.MicrosecondsPerFrame * ride.Frames;
        }
        return FrameMeasurement.FromTimes(all.ToArray(), microseconds, bytes);
    }
}

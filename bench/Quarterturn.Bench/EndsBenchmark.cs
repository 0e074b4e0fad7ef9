using System.Diagnostics;
using System.Numerics;
using Quarterturn.Platform;

namespace Quarterturn.Bench;

/// <summary>
/// The end of every shipped level in the real headless game, played by the perfect autoplay player:
/// from a moment before the finish ring, through the glider's pick-up and flight, the fall onto the
/// final road of reward blocks, the win and the end page (coin counting, the multiplier minigame,
/// the rewarded advertisements and interstitials), until the page is left. The ride up to the ring is
/// played unmeasured. A first pass through the levels warms the code up and lets pools grow; the
/// second is timed and held to its bytes per level end. A smoke run plays the first level's end four
/// times and times the last: pages take turns between a claim and the continue button and every
/// third win shows an interstitial, so the three warm ends have been down every path. The frame that
/// leaves the page loads the next level and is a load (mode `load` measures them), and the frames in
/// which the saved values reach the disk are the store's: both are left out and their bytes shown apart.
/// </summary>
public sealed class EndsBenchmark : IBenchmark
{
    /// <summary>How far from the finish ring the measured end begins: about a second and a half of riding.</summary>
    private const float RingApproach = 15f;

    /// <summary>A level whose ring or end page takes longer than this (two minutes of play) has gone wrong.</summary>
    private const int MaxFramesPerStage = 7200;

    /// <summary>Warm ends of the first level before a smoke run times one.</summary>
    private const int SmokeWarmEnds = 3;

    /// <summary>
    /// Bytes a level end may allocate, the store's writes and the next level's load left out: what the
    /// advertisements' logs and objects, the physics of the falling reward blocks, the minigame's
    /// tweens and the multicast subscriptions of the page still make (see docs/architecture.md).
    /// </summary>
    private const int AllocatedPerEnd = 20 * 1024;

    public string Name => "ends";

    public BenchReport Run(bool smoke)
    {
        using ShippedGame game = ShippedGame.Open(level: 0);
        game.Host.Step();
        int levels = smoke ? 1 : game.LevelCount;
        Ends warmup = new();
        for (int pass = 0; pass < (smoke ? SmokeWarmEnds : 1); pass++)
        {
            PlayEnds(game, levels, warmup);
            ReturnToFirstLevel(game);
        }
        Ends timed = PlayEnds(game, levels, new Ends());
        FrameMeasurement ends = FrameMeasurement.FromTimes(timed.Ticks.ToArray(), timed.Microseconds, timed.Bytes);
        return new BenchReport(Name, smoke, noise: 0.2)
            .Figure($"{(smoke ? $"the first level's end {SmokeWarmEnds + 1} times" : $"{levels} level ends twice")}, {ends.Frames} frames timed")
            .AtMost("mean", ends.MicrosecondsPerFrame, 60, " µs")
            .AtMost("p99", ends.P99Microseconds, 250, " µs")
            .Figure($"max {ends.MaxMicroseconds:0} µs")
            .ExactlyAtMost("allocated", (double)timed.Bytes / levels, AllocatedPerEnd, " B/level end")
            .Figure($"worst frame {timed.WorstFrameBytes} B")
            .Figure($"warm-up {warmup.Bytes} B in all")
            .Figure($"store writes {warmup.Writes + timed.Writes} of {(warmup.WriteBytes + timed.WriteBytes) / 1024.0:0.0} KB in all")
            .Figure($"level loads {warmup.Loads + timed.Loads} of {(warmup.LoadBytes + timed.LoadBytes) / 1048576.0:0.0} MB in all");
    }

    /// <summary>Plays the end of <paramref name="levels"/> levels in turn, from where the game stands, counting into <paramref name="ends"/>.</summary>
    private static Ends PlayEnds(ShippedGame game, int levels, Ends ends)
    {
        for (int level = 0; level < levels; level++)
        {
            RideToRing(game);
            GC.Collect();
            PlayEnd(game, ends);
        }
        return ends;
    }

    /// <summary>Rides the level unmeasured until the hero is close to its finish ring.</summary>
    private static void RideToRing(ShippedGame game)
    {
        Scene scene = game.Host.Scene;
        int levelIndex = game.Levels.CurrentLevelIndex;
        Vector3 ring = scene.FindComponent<CircleFinishPoint>()?.Transform.Position
            ?? throw new InvalidOperationException($"level {levelIndex + 1} has no finish ring");
        for (int frame = 0; frame < MaxFramesPerStage; frame++)
        {
            Transform? hero = scene.FindWithTag("Player")?.Transform;
            if (hero != null && Vector3.Distance(hero.Position, ring) < RingApproach)
            {
                return;
            }
            game.Host.Step();
        }
        throw new InvalidOperationException($"the hero did not reach the finish ring of level {levelIndex + 1}");
    }

    /// <summary>Plays on from the ring until the end page is left, which loads the next level.</summary>
    private static void PlayEnd(ShippedGame game, Ends ends)
    {
        SceneObject? level = game.Levels.CurrentLevelInstance;
        int levelIndex = game.Levels.CurrentLevelIndex;
        for (int frame = 0; frame < MaxFramesPerStage; frame++)
        {
            int writes = game.Session.Store.SavesBegun;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long before = Stopwatch.GetTimestamp();
            game.Host.Step();
            long ticks = Stopwatch.GetTimestamp() - before;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (game.Levels.CurrentLevelInstance != level)
            {
                ends.Loads++;
                ends.LoadBytes += bytes;
                if (game.Levels.CurrentLevelIndex == levelIndex && !game.Host.Scene.FindComponent<EndGamePageUI>(includeInactive: true)!.IsWin)
                {
                    throw new InvalidOperationException($"the autoplay player lost level {levelIndex + 1}");
                }
                return;
            }
            if (game.Session.Store.SavesBegun != writes)
            {
                ends.Writes++;
                ends.WriteBytes += bytes;
                continue;
            }
            ends.Ticks.Add(ticks);
            ends.Microseconds += ticks * 1e6 / Stopwatch.Frequency;
            ends.Bytes += bytes;
            ends.WorstFrameBytes = Math.Max(ends.WorstFrameBytes, bytes);
        }
        throw new InvalidOperationException($"the end page of level {levelIndex + 1} was not left");
    }

    /// <summary>
    /// Back to the first level with the levels in their listed order, as a fresh game plays them: past
    /// the last level the game picks levels at random.
    /// </summary>
    private static void ReturnToFirstLevel(ShippedGame game)
    {
        game.Session.Content.GetAsset<LevelManagerData>("assets/LevelManagerData.json").LevelRandomMode = false;
        while (game.Levels.CurrentLevelIndex > 0)
        {
            game.Levels.LoadPrev();
            game.Host.Step();
        }
    }

    private sealed class Ends
    {
        /// <summary>Ticks of each measured frame; grown between frames, never inside one.</summary>
        public List<long> Ticks { get; } = new(capacity: 80_000);

        public double Microseconds { get; set; }

        public long Bytes { get; set; }

        public long WorstFrameBytes { get; set; }

        public int Writes { get; set; }

        public long WriteBytes { get; set; }

        public int Loads { get; set; }

        public long LoadBytes { get; set; }
    }
}

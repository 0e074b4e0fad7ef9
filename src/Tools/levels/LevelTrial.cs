using System.Text.Json.Nodes;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Services;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Tools.Levels;

/// <summary>What one level holds, counted in its built copy.</summary>
public sealed record LevelCounts(int Stretches, int Obstacles, int Gates, int Canisters);

/// <summary>
/// How one play of a level went: won, lost or neither by the frame limit, how often the hero fell
/// onto a road, the share of its riding on the correct side, and the stretches it rode on a wrong side.
/// </summary>
public sealed record TrialResult(bool? Won, int? FinishFrame, int Falls, LevelCounts Counts, float CorrectShare, IReadOnlyList<StretchMiss> Misses)
{
    /// <summary>Seconds from the level's start to its end, or null when it never ended.</summary>
    public float? Seconds => FinishFrame is int frame ? frame * HeadlessHost.DefaultTimeStep : null;
}

/// <summary>
/// Plays one level of a content folder headless, as `--headless --autoplay --level K` would, but in a
/// run of its own with its saved values in memory and no files written, so that many trials can run
/// side by side in one process. It stops when the level is won or lost, or at the frame limit.
/// </summary>
public static class LevelTrial
{
    public const string SceneFile = "scenes/main.json";

    /// <summary>Three minutes of play: a level not ended by then counts as not won.</summary>
    public const int DefaultFrameLimit = 60 * 180;

    /// <summary>How often, in frames, the run summary is read for the level's end.</summary>
    private const int EndCheckFrames = 15;

    /// <summary>Plays a level of content already read and checked; the trial builds its own copy of everything it uses.</summary>
    public static TrialResult Play(ContentLibrary checkedContent, int levelIndex, PlayerSkill? skill, int frameLimit = DefaultFrameLimit)
    {
        var host = new HeadlessHost();
        Runtime runtime = host.Runtime;
        ContentLibrary content = checkedContent.Reopen();
        var store = new MemoryStore();
        store.SetInt(LevelManagerData.LEVEL_KEY_NAME, levelIndex);
        var summary = new RunSummary(host.Log);
        runtime.Services.Set<IPersistentStore>(store);
        runtime.Services.Set<IAnalytics>(new AnalyticsRecorder(host.Log));
        runtime.Services.Set<IHaptics>(new RecordingHaptics(host.Log));
        runtime.Services.Set(summary);
        runtime.Services.Set(content);
        content.Services = runtime.Services;
        PhysicsWorld.AttachTo(runtime);
        var player = new AutoplayPlayer(host.Scene, skill);
        runtime.InputSource = player;
        content.GetScene(SceneFile).Instantiate(host.Scene);

        host.Step();
        SceneObject level = host.Scene.FindComponent<LevelManager>()?.CurrentLevelInstance
            ?? throw new InvalidOperationException($"{SceneFile} built no level");
        LevelCounts counts = Count(level);
        Follower? follower = level.GetComponentInChildren<Follower>();
        CorrectSideDetectorNew? sideCheck = follower?.SceneObject.GetComponent<CorrectSideDetectorNew>();
        var wrongSide = new WrongSideTally();
        MovingMode mode = follower?._movingMode ?? MovingMode.OnRails;
        int falls = 0;
        for (int frame = 2; frame <= frameLimit; frame++)
        {
            host.Step();
            if (follower is { IsDestroyed: false })
            {
                if (mode == MovingMode.FreeFall && follower._movingMode == MovingMode.OnRails)
                {
                    falls++;
                }
                mode = follower._movingMode;
            }
            wrongSide.Observe(follower, sideCheck);
            if (frame % EndCheckFrames == 0 && Ended(summary) is (bool won, int finishFrame))
            {
                return new TrialResult(won, finishFrame, falls, counts, player.Statistics.CorrectShare, wrongSide.Misses());
            }
        }
        return new TrialResult(null, null, falls, counts, player.Statistics.CorrectShare, wrongSide.Misses());
    }

    private static (bool, int)? Ended(RunSummary summary)
    {
        JsonObject parts = summary.Build();
        return (string?)parts["finished"] is string finished && (int?)parts["finishFrame"] is int frame
            ? (finished == "won", frame)
            : null;
    }

    private static LevelCounts Count(SceneObject level)
    {
        var roads = new List<RoadMeshCreator>();
        level.GetComponentsInChildren(roads, includeInactive: true);
        return new LevelCounts(
            roads.Sum(road => road.Colors.Length),
            CountOf<Obstacle>(level),
            CountOf<Gate>(level),
            CountOf<CanisterDetector>(level));
    }

    private static int CountOf<T>(SceneObject level) where T : class
    {
        var found = new List<T>();
        level.GetComponentsInChildren(found, includeInactive: true);
        return found.Count;
    }
}

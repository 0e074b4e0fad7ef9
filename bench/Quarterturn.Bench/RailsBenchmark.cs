using Quarterturn.Desktop.Session;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Bench;

/// <summary>
/// The hero riding the first listed level alone (no pages or sounds), tapped by the perfect autoplay
/// player: the follower, side check, jumps and quarter turns, landings, speed control, wheels, camera
/// and physics, from the start to the finish ring (the glider and the end of a level are the play
/// benchmark's). Warm rides come first, each followed by a pause: frames run here back to back, far
/// faster than a game's 60 a second, and the runtime only compiles the code it counts as hot after
/// quiet moments, as it has in a game played for a few seconds. The level is then built again and
/// that ride measured. Budget: nothing allocated.
/// </summary>
public sealed class RailsBenchmark : IBenchmark
{
    public string Name => "rails";

    public BenchReport Run(bool smoke)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        ContentLibrary library = ContentLibrary.Load(content, GameContent.Schema());
        HeadlessHost host = LevelRig.Open();
        var player = (AutoplayPlayer)host.Runtime.InputSource!;
        library.Services = host.Runtime.Services;
        ObjectTemplate template = library.GetAsset<LevelManagerData>("assets/LevelManagerData.json").LevelArray[0];
        int frames = smoke ? 240 : RideFrames;
        // Three rides: fewer leave part of the riding code unoptimised, and the mean twice what it is.
        for (int warmRide = 0; warmRide < 3; warmRide++)
        {
            SceneObject warm = template.Instantiate(host.Scene);
            host.RunFrames(60 + frames);
            warm.Destroy();
            host.Step();
            Thread.Sleep(300);
        }
        template.Instantiate(host.Scene);
        int taps = player.Taps;
        // Past the start, where the wheels and the riding effect come on once; then the ride.
        FrameMeasurement ride = FrameMeasurement.Of(host.Step, warmup: 60, frames: frames);
        return new BenchReport(Name, smoke, noise: 0.2)
            .Figure($"{ride.Frames} frames, {player.Taps - taps} taps")
            .AtMost("mean", ride.MicrosecondsPerFrame, 60, " µs")
            .AtMost("p99", ride.P99Microseconds, 250, " µs")
            .AtMost("slowest frame", ride.MaxMicroseconds / 1000, 4, " ms")
            .ExactlyAtMost("allocated", ride.BytesPerFrame, 0, " B/frame");
    }

    /// <summary>The first level's roads up to the finish ring, which the perfect player reaches about 27 seconds in.</summary>
    private const int RideFrames = 1500;
}

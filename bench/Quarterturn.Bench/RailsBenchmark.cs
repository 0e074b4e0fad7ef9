using Quarterturn.Desktop.Session;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Bench;

/// <summary>
/// The hero riding the shipped first level alone (no pages or sounds), tapped by the perfect autoplay
/// player: the follower, side check, jumps and quarter turns, landings, speed control, wheels, camera
/// and physics, over the whole ride. A first ride warms the code and the pools up; the level is then
/// built again and its second ride measured. Budget: nothing allocated.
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
        ObjectTemplate template = library.GetTemplate("templates/levels/level1.json");
        int frames = smoke ? 240 : 840;
        SceneObject first = template.Instantiate(host.Scene);
        host.RunFrames(60 + frames);
        first.Destroy();
        template.Instantiate(host.Scene);
        int taps = player.Taps;
        // Past the start, where the wheels and the riding effect come on once; then the ride.
        FrameMeasurement ride = FrameMeasurement.Of(host.Step, warmup: 60, frames: frames);
        return new BenchReport(Name, smoke, noise: 0.2)
            .Figure($"{ride.Frames} frames, {player.Taps - taps} taps")
            .AtMost("mean", ride.MicrosecondsPerFrame, 60, " µs")
            .AtMost("p99", ride.P99Microseconds, 250, " µs")
            .ExactlyAtMost("allocated", ride.BytesPerFrame, 0, " B/frame");
    }
}

using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Physics;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Bench;

/// <summary>
/// The hero riding the shipped first level on rails, with every road painted in its starting
/// side and its fuel canisters taken off the road so that nothing but the ride happens: the
/// follower, side check, speed control, wheels, camera and physics of a steady frame. Budget:
/// nothing allocated.
/// </summary>
public sealed class RailsBenchmark : IBenchmark
{
    public string Name => "rails";

    public FrameMeasurement Run()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        ContentLibrary library = ContentLibrary.Load(content, ContentSchema.FromAssemblies(typeof(Follower).Assembly));
        var host = new HeadlessHost();
        PhysicsWorld.AttachTo(host.Runtime);
        library.Services = host.Runtime.Services;
        SceneObject level = library.GetTemplate("templates/levels/level1.json").Instantiate(host.Scene);
        var roads = new List<RoadMeshCreator>();
        level.GetComponentsInChildren(roads);
        foreach (RoadMeshCreator road in roads)
        {
            road.Colors = new[] { new ColorsPathData(int.MaxValue, 1) };
        }
        var canisters = new List<CanisterDetector>();
        level.GetComponentsInChildren(canisters);
        foreach (CanisterDetector canister in canisters)
        {
            canister.SceneObject.Destroy();
        }
        // Past the start, where the wheels and the riding effect come on once; then the first road.
        return FrameMeasurement.Of(host.Step, warmup: 60, frames: 120);
    }
}

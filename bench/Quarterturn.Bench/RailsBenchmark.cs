using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Physics;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Bench;

/// <summary>
/// The hero riding the shipped first level on rails, with every road painted in its starting
/// side so that nothing but the ride happens: the follower, side check, speed control, wheels,
/// camera and physics of a steady frame, with the level's obstacles and gates standing by. Budget:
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
        // Obstacles and gates stay, out of the hero's reach: what they cost each frame counts, their events do not.
        var obstacles = new List<Obstacle>();
        var gates = new List<Gate>();
        level.GetComponentsInChildren(obstacles);
        level.GetComponentsInChildren(gates);
        foreach (Component hazard in obstacles.Concat<Component>(gates))
        {
            hazard.Transform.Position += new System.Numerics.Vector3(0f, 50f, 0f);
        }
        // Past the start, where the wheels and the riding effect come on once and the obstacles' bodies
        // settle once in the physics engine; then the first road.
        return FrameMeasurement.Of(host.Step, warmup: 100, frames: 80);
    }
}

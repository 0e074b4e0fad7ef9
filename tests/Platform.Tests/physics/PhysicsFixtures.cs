/*
 * Builds the ground and falling boxes that the physics tests share, and records the contacts an
 * object is told about. The tests add the pieces to a HeadlessHost, run it, and then read
 * transforms or the probe's lists.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Physics;

namespace Quarterturn.Platform.Tests.Physics;

/// <summary>Small scenes for the physics tests.</summary>
internal static class PhysicsFixtures
{
    /// <summary>A 10 × 10 ground quad at y = 0 whose triangles face up.</summary>
    public static readonly Vector3[] GroundVertices = [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)];

    /// <summary>
    /// Both triangles wind so that their normals point to +y, the side rays can hit. They share the
    /// diagonal from corner 0 to corner 2, where x equals z.
    /// </summary>
    public static readonly int[] GroundIndices = [0, 1, 2, 0, 2, 3];

    public static MeshCollider AddGround(HeadlessHost host, string name = "ground", int layer = Layers.Ground)
    {
        SceneObject ground = host.Scene.CreateObject(name);
        ground.Layer = layer;
        var collider = ground.AddComponent<MeshCollider>();
        collider.SetTriangles(GroundVertices, GroundIndices);
        return collider;
    }

    public static RigidBody AddFallingBox(HeadlessHost host, Vector3 position, string name = "box")
    {
        SceneObject box = host.Scene.CreateObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>();
        return box.AddComponent<RigidBody>();
    }
}

/// <summary>Writes down every contact its object hears of.</summary>
internal sealed class ContactProbe : Component
{
    /// <summary>
    /// Entries are appended in the order they arrive and the probe does not clear them, so a count
    /// covers the whole run.
    /// </summary>
    public List<Collider> TriggerEntries { get; } = new();

    public List<Collision> Collisions { get; } = new();

    protected internal override void OnTriggerEntered(Collider other) => TriggerEntries.Add(other);

    protected internal override void OnCollisionEntered(Collision collision) => Collisions.Add(collision);
}

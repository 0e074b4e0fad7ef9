using System.Numerics;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Paths;

/// <summary>
/// Owns one road's Bezier path, authored as anchors and handles, and the vertex path sampled from it.
/// The vertex path is built once when the owner is created and again on <see cref="RebuildPath"/>;
/// its world-space answers follow this object's transform. Content sets the authored properties.
/// </summary>
[ContentType("PathOwner")]
public sealed class PathOwner : Component
{
    /// <summary>Anchors and handles in the layout of <see cref="Paths.BezierPath"/>.</summary>
    [Authored]
    public Vector3[] Points { get; set; } = [];

    /// <summary>Anchors alone, for a smooth path whose handles are set for them; used when no points are given.</summary>
    [Authored]
    public Vector3[] Anchors { get; set; } = [];

    [Authored]
    public bool IsClosed { get; set; }

    [Authored]
    public PathPlane Space { get; set; } = PathPlane.Free3D;

    /// <summary>Distance between neighbouring vertices of the sampled path.</summary>
    [Authored]
    public float Spacing { get; set; } = 0.25f;

    [Authored]
    public Vector3 Up { get; set; } = Vector3.UnitY;

    [Authored]
    public float NormalAngle { get; set; }

    public BezierPath? BezierPath { get; private set; }

    /// <summary>The sampled path; null until the owner is created or when its authored data is broken.</summary>
    public VertexPath? Path { get; private set; }

    /// <summary>Builds the Bezier path and its vertex path from the authored data again.</summary>
    public void RebuildPath()
    {
        BezierPath = null;
        Path = null;
        try
        {
            BezierPath source = Points.Length == 0 && Anchors.Length > 0
                ? BezierPath.ThroughAnchors(Anchors, IsClosed, Space)
                : new BezierPath(Points, IsClosed, Space);
            BezierPath = new BezierPath(source.Points.ToArray(), IsClosed, Space) { Up = Up, NormalAngle = NormalAngle };
            Path = new VertexPath(BezierPath, Spacing, Transform);
        }
        catch (ArgumentException e)
        {
            Runtime.Log.Error($"Path on '{SceneObject.Name}' cannot be built: {e.Message}");
        }
    }

    protected internal override void OnCreated() => RebuildPath();
}

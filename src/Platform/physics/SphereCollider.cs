/*
 * Builds one engine sphere in the body's frame from the authored centre and radius; setters only
 * store the value and mark the geometry changed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest axis of the object's scale scales it.</summary>
[ContentType("SphereCollider")]
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    [Authored]

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkGeometryChanged();
        }
    }

    [Authored]

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkGeometryChanged();
        }
    }

    internal override void CreateShapes(ShapePlacement placement, List<RigidBodyShape> into)
    {
        Vector3 scale = placement.Scale;
        // Radius 0.5 under scale (1, 3, 2) gives 1.5; a negative radius counts by its size, and
        // zero becomes the minimum extent.
        float radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), ShapeFactory.MinimumExtent);
        into.Add(ShapeFactory.Placed(new SphereShape(radius), placement.Apply(_center), Quaternion.Identity));
    }

    /// <summary>
    /// False when the scale differs, as it is baked into the radius, or when the sphere was made
    /// unwrapped at the body's origin.
    /// </summary>
    internal override bool TryMoveShapes(ShapePlacement placement) =>
        placement.Scale == Placement.Scale && Shapes.Count == 1
        && ShapeFactory.TryMove(Shapes[0], placement.Apply(_center), Quaternion.Identity);
}

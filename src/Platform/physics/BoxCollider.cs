/*
 * Keeps a box's authored centre and size and turns them into one Jitter box shape, rebuilt when
 * either is set and moved in place when only its placement changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Physics;

/// <summary>An oriented box: <see cref="Size"/> across, around <see cref="Center"/> in the object's local space.</summary>
[ContentType("BoxCollider")]
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    [Authored]

    public Vector3 Center
    {
        get => _center;
        set
        {
            // Stored before the rebuild, which reads it at once.
            _center = value;
            MarkGeometryChanged();
        }
    }

    [Authored]

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkGeometryChanged();
        }
    }

    internal override void CreateShapes(ShapePlacement placement, List<RigidBodyShape> into)
    {
        // Absolute values keep a mirrored scale from giving negative sides, and the minimum keeps
        // a zero side from making a flat box.
        Vector3 size = Vector3.Max(Vector3.Abs(VectorMath.Scale(_size, placement.Scale)), new Vector3(ShapeFactory.MinimumExtent));
        into.Add(ShapeFactory.Placed(new BoxShape(size.ToJitter()), placement.Apply(_center), placement.Rotation));
    }

    /// <summary>
    /// Scale is baked into the shape's size, so a changed scale returns false.
    /// </summary>
    internal override bool TryMoveShapes(ShapePlacement placement) =>
        placement.Scale == Placement.Scale && Shapes.Count == 1
        && ShapeFactory.TryMove(Shapes[0], placement.Apply(_center), placement.Rotation);
}

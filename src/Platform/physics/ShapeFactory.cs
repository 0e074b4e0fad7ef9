using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarterturn.Platform.Physics;

internal static class ShapeFactory
{
    /// <summary>Shapes are never thinner than this, so that a flattened object still collides.</summary>
    public const float MinimumExtent = 1e-4f;

    /// <summary>The shape moved and turned within its body's frame; unwrapped when it sits at the body's origin.</summary>
    public static RigidBodyShape Placed(RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    {
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (translation.LengthSquared() < 1e-12f && !turned)
        {
            return shape;
        }
        return new TransformedShape(shape, translation.ToJitter(), rotation.ToJitterMatrix());
    }

    /// <summary>
    /// Moves a shape made by <see cref="Placed"/> to a new place in its body's frame without making
    /// it again; false when it was made unwrapped and must be made again to move.
    /// </summary>
    public static bool TryMove(RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    {
        if (shape is not TransformedShape placed)
        {
            return false;
        }
        placed.Translation = translation.ToJitter();
        placed.Transformation = rotation.ToJitterMatrix();
        return true;
    }
}

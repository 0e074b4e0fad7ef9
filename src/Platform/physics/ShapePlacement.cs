using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// Where a collider sits in the frame of the body it moves with: the position and rotation of the
/// collider's own origin in that frame, and the collider's world scale, which shapes bake into their size.
/// </summary>
internal readonly record struct ShapePlacement(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
{
    private const float Tolerance = 1e-5f;

    /// <summary>A collider at its body's origin, unturned and unscaled: its points stay as they are.</summary>
    public static readonly ShapePlacement Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static ShapePlacement Of(Transform collider, Transform body)
    {
        Quaternion toBody = Quaternion.Inverse(body.Rotation);
        Vector3 scale = collider.WorldScale;
        return new ShapePlacement(
            Vector3.Transform(collider.Position - body.Position, toBody),
            Quaternion.Normalize(toBody * collider.Rotation),
            new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    }

    /// <summary>A point of the collider's local space in the body's frame.</summary>
    public Vector3 Apply(Vector3 local) => Translation + Vector3.Transform(VectorMath.Scale(local, Scale), Rotation);

    public bool IsCloseTo(ShapePlacement other) =>
        Vector3.DistanceSquared(Translation, other.Translation) < Tolerance * Tolerance
        && Vector3.DistanceSquared(Scale, other.Scale) < Tolerance * Tolerance
        && SameTurn(Rotation, other.Rotation);

    /// <summary>Compared component-wise (q and −q are the same turn): a dot product near 1 is too coarse in floats.</summary>
    private static bool SameTurn(Quaternion a, Quaternion b)
    {
        float apart = System.Math.Min((a - b).LengthSquared(), (a + b).LengthSquared());
        return apart < Tolerance * Tolerance;
    }
}

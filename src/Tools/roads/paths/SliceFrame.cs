using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Tools.Roads;

/// <summary>The turn of one sample of a line: where the segment mesh's local x, y and z axes go.</summary>
public readonly record struct SliceFrame(Vector3 XAxis, Vector3 YAxis, Vector3 ZAxis)
{
    public static readonly SliceFrame Identity = new(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);

    /// <summary>
    /// Local z to <paramref name="forward"/>, local x to up × forward. Where up gives no sideways
    /// direction (a vertical tangent has no binormal, hence no normal), the world's up stands in,
    /// and for a vertical forward the world's x, so that no slice collapses to a point.
    /// </summary>
    public static SliceFrame LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 z = VectorMath.Normalised(forward);
        Vector3 x = VectorMath.Normalised(Vector3.Cross(up, z));
        if (x == Vector3.Zero)
        {
            x = VectorMath.Normalised(Vector3.Cross(Vector3.UnitY, z));
        }
        if (x == Vector3.Zero)
        {
            x = Vector3.UnitX;
        }
        return new SliceFrame(x, Vector3.Cross(z, x), z);
    }

    public Vector3 Apply(Vector3 v) => v.X * XAxis + v.Y * YAxis + v.Z * ZAxis;
}

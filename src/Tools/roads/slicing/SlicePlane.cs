using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Tools.Roads;

/// <summary>A cutting plane: unit normal and distance; points exactly on it count as not on its positive side.</summary>
public readonly record struct SlicePlane(Vector3 Normal, float Distance)
{
    public static SlicePlane Through(Vector3 direction, Vector3 point)
    {
        Vector3 n = VectorMath.Normalised(direction);
        return new SlicePlane(n, -Vector3.Dot(n, point));
    }

    /// <summary>The plane through three points, facing cross(b − a, c − a); no normal for a triangle too small to have one.</summary>
    public static SlicePlane Through(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = VectorMath.Normalised(Vector3.Cross(b - a, c - a));
        return new SlicePlane(n, -Vector3.Dot(n, a));
    }

    public bool GetSide(Vector3 point) => Vector3.Dot(Normal, point) + Distance > 0;

    /// <summary>How far along the unit <paramref name="direction"/> from <paramref name="origin"/> the plane lies; 0 when they run parallel.</summary>
    public float Raycast(Vector3 origin, Vector3 direction)
    {
        float along = Vector3.Dot(direction, Normal);
        return along == 0 ? 0 : (-Vector3.Dot(Normal, origin) - Distance) / along;
    }
}

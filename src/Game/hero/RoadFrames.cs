using System.Numerics;

namespace Quarterturn.Platform.Paths.Examples;

/// <summary>The sampled path a road is built along: points, tangents, normals and times in world space.</summary>
public sealed class RoadFrames
{
    public required Vector3[] Points { get; init; }

    public required Vector3[] Tangents { get; init; }

    public required Vector3[] Normals { get; init; }

    public required float[] Times { get; init; }

    public bool IsClosed { get; init; }

    /// <summary>Build the surface flat against <see cref="Up"/> instead of following the normals (free 3D paths only).</summary>
    public bool Flatten { get; init; }

    public Vector3 Up { get; init; } = Vector3.UnitY;

    /// <summary>The road surface's up and right at point <paramref name="i"/>.</summary>
    public void SurfaceFrame(int i, out Vector3 up, out Vector3 right)
    {
        if (Flatten)
        {
            up = Up;
            right = Vector3.Cross(up, Tangents[i]);
        }
        else
        {
            up = Vector3.Cross(Tangents[i], Normals[i]);
            right = Normals[i];
        }
    }
}

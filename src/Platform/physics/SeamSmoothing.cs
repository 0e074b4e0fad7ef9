using System.Numerics;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// Contacts close to the seam between two triangles of one mesh. A body sliding over a road would
/// otherwise catch on the edge of the next triangle, whose contact normal points back along the
/// road: near a seam the normal is turned to the face normal it is closest to, kept as it is when it
/// lies between the two faces of a crease, and dropped when it points nowhere near either face.
/// </summary>
internal static class SeamSmoothing
{
    /// <summary>A contact this near (squared) to an edge's line counts as on the seam.</summary>
    private const float SeamReachSquared = 0.05f;

    /// <summary>Two directions whose cosine is above this are the same direction.</summary>
    private const float SameDirection = 0.99f;

    /// <summary>
    /// Smooths <paramref name="normal"/> (in the mesh's frame, pointing from the first shape of the
    /// contact toward the second) of a contact at <paramref name="point"/> (the triangle's side of it,
    /// in the mesh's frame); false when the contact is to be dropped.
    /// </summary>
    public static bool Smooth(TriangleTree mesh, int triangle, bool triangleFirst, Vector3 point, ref Vector3 normal)
    {
        mesh.GetCorners(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
        Span<float> reach = [DistanceToLineSquared(point, a, b), DistanceToLineSquared(point, b, c), DistanceToLineSquared(point, c, a)];
        int edge = reach[0] <= reach[1] && reach[0] <= reach[2] ? 0 : reach[1] <= reach[2] ? 1 : 2;
        if (reach[edge] > SeamReachSquared)
        {
            return true;
        }
        int across = mesh.NeighbourAcross(triangle, edge);
        if (across < 0)
        {
            return true;
        }
        // The face normals as the contact sees them: out of the solid side toward the second shape.
        float toward = triangleFirst ? 1f : -1f;
        Vector3 face = mesh.NormalOf(triangle) * toward;
        Vector3 next = mesh.NormalOf(across) * toward;
        if (Vector3.Dot(face, next) > SameDirection || !Between(normal, face, next))
        {
            return SnapToNearer(ref normal, face, next);
        }
        return true;
    }

    private static bool SnapToNearer(ref Vector3 normal, Vector3 face, Vector3 next)
    {
        float toFace = Vector3.Dot(normal, face);
        float toNext = Vector3.Dot(normal, next);
        float nearest = MathF.Max(toFace, toNext);
        if (nearest < SameDirection)
        {
            return false;
        }
        normal = toNext > toFace ? next : face;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="normal"/>, seen along the crease, lies in the wedge between the two face
    /// normals (not in the wedge opposite, and not along the crease itself, across neither face).
    /// </summary>
    private static bool Between(Vector3 normal, Vector3 face, Vector3 next)
    {
        const float AlongTheCrease = 1e-6f;
        Vector3 crease = Vector3.Cross(next, face);
        Vector3 flat = normal - crease * (Vector3.Dot(crease, normal) / crease.LengthSquared());
        if (flat.LengthSquared() < AlongTheCrease || Vector3.Dot(flat, face + next) <= 0f)
        {
            return false;
        }
        float sideOfNext = Vector3.Dot(Vector3.Cross(flat, next), crease);
        float sideOfFace = Vector3.Dot(Vector3.Cross(flat, face), crease);
        return sideOfNext * sideOfFace <= 0f;
    }

    private static float DistanceToLineSquared(Vector3 point, Vector3 from, Vector3 to)
    {
        Vector3 along = to - from;
        Vector3 offset = point - from;
        return (offset - along * (Vector3.Dot(offset, along) / along.LengthSquared())).LengthSquared();
    }
}

using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Paths;

/// <summary>
/// Normals of a sampled path. A road built on the path takes up = tangent × normal and right = normal,
/// so each normal is chosen as up × tangent for the up its road surface should face.
/// </summary>
internal static class PathNormals
{
    public static Vector3[] Compute(Vector3[] points, Vector3[] tangents, BezierPath path)
    {
        var normals = new Vector3[points.Length];
        switch (path.Space)
        {
            case PathPlane.XY:
                // The plane's own normal: a road running along +x faces +y and never turns over.
                Array.Fill(normals, new Vector3(0f, 0f, -1f));
                break;
            case PathPlane.XZ:
                for (int i = 0; i < normals.Length; i++)
                {
                    normals[i] = Perpendicular(Vector3.Cross(Vector3.UnitY, tangents[i]), tangents[i]);
                }
                break;
            default:
                RotationMinimising(points, tangents, normals, path);
                break;
        }
        return normals;
    }

    /// <summary>
    /// Carries the first normal along the curve by double reflection, so it neither flips nor twists
    /// more than the curve itself demands; a closed loop spreads the mismatch at its seam over its length.
    /// </summary>
    private static void RotationMinimising(Vector3[] points, Vector3[] tangents, Vector3[] normals, BezierPath path)
    {
        int n = points.Length;
        Vector3 up = VectorMath.Normalised(path.Up);
        if (up == Vector3.Zero)
        {
            up = Vector3.UnitY;
        }
        Vector3 startUp = VectorMath.ProjectOnPlane(up, tangents[0]);
        if (startUp.LengthSquared() < 1e-8f)
        {
            // The path starts straight along its up vector: any sideways up will do; keep it stable.
            startUp = VectorMath.ProjectOnPlane(MathF.Abs(tangents[0].X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, tangents[0]);
        }
        normals[0] = Perpendicular(Vector3.Cross(Vector3.Normalize(startUp), tangents[0]), tangents[0]);
        for (int i = 0; i < n - 1; i++)
        {
            normals[i + 1] = Reflect(points[i], tangents[i], normals[i], points[i + 1], tangents[i + 1]);
        }

        float[] share = CumulativeShare(points, path.IsClosed);
        if (path.IsClosed)
        {
            Vector3 carried = Reflect(points[n - 1], tangents[n - 1], normals[n - 1], points[0], tangents[0]);
            float seam = VectorMath.SignedAngle(carried, normals[0], tangents[0]);
            for (int i = 1; i < n; i++)
            {
                normals[i] = Turn(normals[i], tangents[i], seam * share[i]);
            }
        }
        if (path.NormalAngle != 0f)
        {
            for (int i = 0; i < n; i++)
            {
                normals[i] = Turn(normals[i], tangents[i], path.NormalAngle);
            }
        }
    }

    private static Vector3 Reflect(Vector3 fromPoint, Vector3 fromTangent, Vector3 fromNormal, Vector3 toPoint, Vector3 toTangent)
    {
        Vector3 v1 = toPoint - fromPoint;
        float c1 = Vector3.Dot(v1, v1);
        Vector3 normal = fromNormal;
        Vector3 tangent = fromTangent;
        if (c1 > 1e-12f)
        {
            normal -= 2f / c1 * Vector3.Dot(v1, normal) * v1;
            tangent -= 2f / c1 * Vector3.Dot(v1, tangent) * v1;
        }
        Vector3 v2 = toTangent - tangent;
        float c2 = Vector3.Dot(v2, v2);
        if (c2 > 1e-12f)
        {
            normal -= 2f / c2 * Vector3.Dot(v2, normal) * v2;
        }
        return Perpendicular(normal, toTangent);
    }

    /// <summary>The unit vector of <paramref name="v"/> with its part along the tangent removed.</summary>
    private static Vector3 Perpendicular(Vector3 v, Vector3 tangent)
    {
        Vector3 p = VectorMath.ProjectOnPlane(v, tangent);
        return p.LengthSquared() > 1e-12f ? Vector3.Normalize(p) : v;
    }

    private static Vector3 Turn(Vector3 normal, Vector3 tangent, float degrees) =>
        Perpendicular(Vector3.Transform(normal, Angles.AngleAxis(degrees, tangent)), tangent);

    private static float[] CumulativeShare(Vector3[] points, bool isClosed)
    {
        int n = points.Length;
        var share = new float[n];
        float total = 0f;
        for (int i = 1; i < n; i++)
        {
            total += Vector3.Distance(points[i - 1], points[i]);
            share[i] = total;
        }
        if (isClosed)
        {
            total += Vector3.Distance(points[n - 1], points[0]);
        }
        for (int i = 1; i < n; i++)
        {
            share[i] = total > 0f ? share[i] / total : 0f;
        }
        return share;
    }
}

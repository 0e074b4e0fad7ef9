using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths;

namespace Quarterturn.Platform.Tests.Paths;

/// <summary>Small paths that show the behaviour under test.</summary>
internal static class PathFixtures
{
    /// <summary>A straight open path from the origin to (length, 0, 0), handles on the line.</summary>
    public static BezierPath StraightAlongX(float length = 10f, PathPlane space = PathPlane.Free3D) =>
        new([Vector3.Zero, new Vector3(length / 3f, 0f, 0f), new Vector3(2f * length / 3f, 0f, 0f), new Vector3(length, 0f, 0f)], false, space);

    /// <summary>A road that climbs, dips and swings sideways and back, as a level's roads do.</summary>
    public static BezierPath Winding3D() => BezierPath.ThroughAnchors(
    [
        new Vector3(0f, 0f, 0f),
        new Vector3(10f, 3f, 4f),
        new Vector3(20f, -2f, -5f),
        new Vector3(30f, 4f, 3f),
        new Vector3(40f, 0f, 0f),
    ]);

    /// <summary>
    /// How many degrees more the normal turns than the tangent between any two neighbouring vertices:
    /// a frame that only follows the curve never exceeds 0; a flip or a twist does.
    /// </summary>
    public static float WorstExcessTwist(VertexPath path)
    {
        float worst = float.NegativeInfinity;
        int pairs = path.IsLoop ? path.PointCount : path.PointCount - 1;
        for (int i = 0; i < pairs; i++)
        {
            int j = (i + 1) % path.PointCount;
            float normalTurn = VectorMath.Angle(path.WorldNormal(i), path.WorldNormal(j));
            float tangentTurn = VectorMath.Angle(path.WorldTangent(i), path.WorldTangent(j));
            worst = MathF.Max(worst, normalTurn - tangentTurn);
        }
        return worst;
    }
}

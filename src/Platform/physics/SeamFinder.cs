using System.Numerics;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// Which triangles of a mesh meet along an edge. Corners at the same position count as one, so a
/// road whose pieces repeat their vertices at the seams is still one surface.
/// </summary>
internal static class SeamFinder
{
    // Reused from one mesh to the next (and kept per thread, as tests build worlds side by side), so
    // that loading a level builds no new tables.
    [ThreadStatic] private static Dictionary<Vector3, int>? t_points;
    [ThreadStatic] private static Dictionary<long, int>? t_openEdges;
    [ThreadStatic] private static List<int>? t_pointOfVertex;

    /// <summary>Three entries per triangle: the triangle across its edges a–b, b–c and c–a, or −1.</summary>
    public static int[] Neighbours(Vector3[] vertices, int[] corners)
    {
        Dictionary<Vector3, int> points = t_points ??= new Dictionary<Vector3, int>();
        Dictionary<long, int> openEdges = t_openEdges ??= new Dictionary<long, int>();
        List<int> pointOf = t_pointOfVertex ??= new List<int>();
        points.Clear();
        openEdges.Clear();
        pointOf.Clear();
        foreach (Vector3 vertex in vertices)
        {
            if (!points.TryGetValue(vertex, out int point))
            {
                point = points.Count;
                points.Add(vertex, point);
            }
            pointOf.Add(point);
        }

        var neighbours = new int[corners.Length];
        Array.Fill(neighbours, -1);
        for (int side = 0; side < corners.Length; side++)
        {
            int triangle = side / 3;
            int from = pointOf[corners[side]];
            int to = pointOf[corners[triangle * 3 + (side + 1) % 3]];
            long key = ((long)System.Math.Min(from, to) << 32) | (uint)System.Math.Max(from, to);
            if (openEdges.Remove(key, out int other))
            {
                neighbours[side] = other / 3;
                neighbours[other] = triangle;
            }
            else
            {
                openEdges[key] = side;
            }
        }
        return neighbours;
    }
}

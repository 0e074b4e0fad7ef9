using System.Numerics;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// The triangles of one static mesh in a bounding volume tree of their own, built in one pass: box
/// queries and ray casts walk it instead of the engine keeping thousands of triangles one by one.
/// Triangles are kept in tree order, each with its unit normal (the solid side, toward which
/// (b − a) × (c − a) points) and the triangles across its three edges, for smoothing contacts over
/// the seams of a road. Triangles with no area are left out.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;
    private const int MaxDepth = 64;
    private const float DegenerateArea = 1e-12f;

    private readonly Vector3[] _vertices;
    private readonly int[] _corners;
    private readonly Vector3[] _normals;
    private readonly int[] _neighbours;
    private readonly Node[] _nodes;

    private TriangleTree(Vector3[] vertices, int[] corners, Vector3[] normals, int[] neighbours, Node[] nodes)
    {
        _vertices = vertices;
        _corners = corners;
        _normals = normals;
        _neighbours = neighbours;
        _nodes = nodes;
    }

    public int TriangleCount => _normals.Length;

    /// <summary>The box around every triangle, in the mesh's frame.</summary>
    public Vector3 Min => _nodes[0].Min;

    public Vector3 Max => _nodes[0].Max;

    /// <summary>Builds the tree over the triangles of <paramref name="vertices"/> and <paramref name="indices"/>; null when none has an area.</summary>
    public static TriangleTree? Build(Vector3[] vertices, int[] indices)
    {
        int kept = 0;
        var order = new int[indices.Length / 3];
        for (int t = 0; t < order.Length; t++)
        {
            Vector3 a = vertices[indices[3 * t]];
            Vector3 cross = Vector3.Cross(vertices[indices[3 * t + 1]] - a, vertices[indices[3 * t + 2]] - a);
            if (cross.LengthSquared() > DegenerateArea)
            {
                order[kept++] = t;
            }
        }
        if (kept == 0)
        {
            return null;
        }
        var centres = new Vector3[order.Length];
        for (int i = 0; i < kept; i++)
        {
            int t = order[i];
            centres[t] = (vertices[indices[3 * t]] + vertices[indices[3 * t + 1]] + vertices[indices[3 * t + 2]]) / 3f;
        }
        // Halving stops at four or fewer, so a leaf holds at least two triangles: fewer nodes than triangles.
        var nodes = new Node[kept];
        new Builder(vertices, indices, order, centres, nodes).Split(0, kept, depth: 0);

        var corners = new int[3 * kept];
        var normals = new Vector3[kept];
        for (int i = 0; i < kept; i++)
        {
            int t = order[i];
            corners[3 * i] = indices[3 * t];
            corners[3 * i + 1] = indices[3 * t + 1];
            corners[3 * i + 2] = indices[3 * t + 2];
            Vector3 a = vertices[corners[3 * i]];
            normals[i] = Vector3.Normalize(Vector3.Cross(vertices[corners[3 * i + 1]] - a, vertices[corners[3 * i + 2]] - a));
        }
        int[] neighbours = SeamFinder.Neighbours(vertices, corners);
        return new TriangleTree(vertices, corners, normals, neighbours, nodes);
    }

    /// <summary>The corners of triangle <paramref name="triangle"/>, in the mesh's frame.</summary>
    public void GetCorners(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _vertices[_corners[3 * triangle]];
        b = _vertices[_corners[3 * triangle + 1]];
        c = _vertices[_corners[3 * triangle + 2]];
    }

    public Vector3 NormalOf(int triangle) => _normals[triangle];

    /// <summary>The triangle across edge <paramref name="edge"/> (0: a–b, 1: b–c, 2: c–a), or −1 where the mesh ends.</summary>
    public int NeighbourAcross(int triangle, int edge) => _neighbours[3 * triangle + edge];

    /// <summary>Adds to <paramref name="into"/> every triangle whose box meets the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> into)
    {
        Span<int> stack = stackalloc int[MaxDepth];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            ref Node node = ref _nodes[index];
            if (!BoxesMeet(node.Min, node.Max, min, max))
            {
                continue;
            }
            if (node.Count > 0)
            {
                for (int t = node.First; t < node.First + node.Count; t++)
                {
                    GetCorners(t, out Vector3 a, out Vector3 b, out Vector3 c);
                    if (BoxesMeet(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)), min, max))
                    {
                        into.Add(t);
                    }
                }
                continue;
            }
            stack[top++] = index + 1;
            stack[top++] = node.First;
        }
    }

    /// <summary>
    /// The nearest triangle that the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// meets on its solid side: where, in lengths of <paramref name="direction"/>, and which.
    /// Points on a shared edge count for both triangles, so a ray along a seam does not slip through.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out float lambda, out int triangle)
    {
        lambda = float.MaxValue;
        triangle = -1;
        Vector3 inverse = new(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[MaxDepth];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            ref Node node = ref _nodes[index];
            if (!RayMeetsBox(origin, inverse, node.Min, node.Max, lambda))
            {
                continue;
            }
            if (node.Count > 0)
            {
                for (int t = node.First; t < node.First + node.Count; t++)
                {
                    if (RayMeetsTriangle(t, origin, direction, out float along) && along < lambda)
                    {
                        lambda = along;
                        triangle = t;
                    }
                }
                continue;
            }
            stack[top++] = node.First;
            stack[top++] = index + 1;
        }
        return triangle >= 0;
    }

    private bool RayMeetsTriangle(int t, Vector3 origin, Vector3 direction, out float along)
    {
        const float EdgeSlack = 1e-6f;
        along = 0f;
        GetCorners(t, out Vector3 a, out Vector3 b, out Vector3 c);
        Vector3 ab = b - a;
        Vector3 ac = c - a;
        Vector3 p = Vector3.Cross(direction, ac);
        float det = Vector3.Dot(ab, p);
        // A positive determinant is a ray coming at the solid side; from behind, the triangle is not there.
        if (det <= 0f)
        {
            return false;
        }
        Vector3 fromA = origin - a;
        float u = Vector3.Dot(fromA, p) / det;
        if (u < -EdgeSlack || u > 1f + EdgeSlack)
        {
            return false;
        }
        Vector3 q = Vector3.Cross(fromA, ab);
        float v = Vector3.Dot(direction, q) / det;
        if (v < -EdgeSlack || u + v > 1f + EdgeSlack)
        {
            return false;
        }
        along = Vector3.Dot(ac, q) / det;
        return along >= 0f;
    }

    private static bool RayMeetsBox(Vector3 origin, Vector3 inverse, Vector3 min, Vector3 max, float within)
    {
        Vector3 t1 = (min - origin) * inverse;
        Vector3 t2 = (max - origin) * inverse;
        Vector3 near = Vector3.Min(t1, t2);
        Vector3 far = Vector3.Max(t1, t2);
        // NaN (a ray in a box face's plane) is taken as a meeting, so that edge-on rays are tested exactly.
        float enter = MathF.Max(MathF.Max(Finite(near.X, float.MinValue), Finite(near.Y, float.MinValue)), Finite(near.Z, float.MinValue));
        float leave = MathF.Min(MathF.Min(Finite(far.X, float.MaxValue), Finite(far.Y, float.MaxValue)), Finite(far.Z, float.MaxValue));
        return enter <= leave && leave >= 0f && enter <= within;
    }

    private static float Finite(float value, float instead) => float.IsNaN(value) ? instead : value;

    /// <summary>Whether two boxes, each from its least to its greatest corner, meet (touching counts).</summary>
    public static bool BoxesMeet(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X
        && minA.Y <= maxB.Y && maxA.Y >= minB.Y
        && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    /// <summary>A box of the tree: a leaf holds <see cref="Count"/> triangles from <see cref="First"/>; an inner node's children are the next node and node <see cref="First"/>.</summary>
    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int First;
        public int Count;
    }

    /// <summary>Splits the triangles at the middle one along the longest side of their centres' box, down to leaves of a few.</summary>
    private sealed class Builder(Vector3[] vertices, int[] indices, int[] order, Vector3[] centres, Node[] nodes)
    {
        private int _nodeCount;

        public int Split(int start, int count, int depth)
        {
            int index = _nodeCount++;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            Vector3 centreMin = new(float.MaxValue), centreMax = new(float.MinValue);
            for (int i = start; i < start + count; i++)
            {
                int t = order[i];
                for (int k = 0; k < 3; k++)
                {
                    Vector3 v = vertices[indices[3 * t + k]];
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
                centreMin = Vector3.Min(centreMin, centres[t]);
                centreMax = Vector3.Max(centreMax, centres[t]);
            }
            nodes[index].Min = min;
            nodes[index].Max = max;
            if (count <= LeafSize || depth >= MaxDepth / 2 - 1)
            {
                nodes[index].First = start;
                nodes[index].Count = count;
                return index;
            }
            Vector3 size = centreMax - centreMin;
            int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
            int half = count / 2;
            SelectMiddle(start, start + count - 1, start + half, axis);
            Split(start, half, depth + 1);
            nodes[index].First = Split(start + half, count - half, depth + 1);
            nodes[index].Count = 0;
            return index;
        }

        /// <summary>Orders <see cref="order"/> between <paramref name="low"/> and <paramref name="high"/> so that the <paramref name="nth"/> is in place, smaller centres before it.</summary>
        private void SelectMiddle(int low, int high, int nth, int axis)
        {
            while (high > low)
            {
                float pivot = Along(order[(low + high) >>> 1], axis);
                int i = low, j = high;
                while (i <= j)
                {
                    while (Along(order[i], axis) < pivot)
                    {
                        i++;
                    }
                    while (Along(order[j], axis) > pivot)
                    {
                        j--;
                    }
                    if (i <= j)
                    {
                        (order[i], order[j]) = (order[j], order[i]);
                        i++;
                        j--;
                    }
                }
                if (nth <= j)
                {
                    high = j;
                }
                else if (nth >= i)
                {
                    low = i;
                }
                else
                {
                    return;
                }
            }
        }

        private float Along(int triangle, int axis) => axis switch
        {
            0 => centres[triangle].X,
            1 => centres[triangle].Y,
            _ => centres[triangle].Z,
        };
    }
}

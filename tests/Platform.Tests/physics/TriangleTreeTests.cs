/*
 * Compares TriangleTree with answers worked out the slow way. A seeded random run puts box queries
 * and ray casts to a bumpy sheet and sets the results against a scan over all the tree's
 * triangles, using BoxOf with Meets for boxes and Crossing for rays. Two smaller tests cover the
 * links between triangles across shared edges and the null that Build returns when no triangle has
 * any area. Triangles are read back through the tree by its own numbering, not through the index
 * array that went in.
 */
using System.Numerics;
using Quarterturn.Platform.Physics;

namespace Quarterturn.Platform.Tests.Physics;

public class TriangleTreeTests
{
    /// <summary>A bumpy sheet of <paramref name="cells"/> × <paramref name="cells"/> quads, each with vertices of its own, as a baked road repeats them at its seams.</summary>
    private static (Vector3[] Vertices, int[] Indices) Sheet(int cells, Random random)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        // Height depends on the grid position alone, so the separate corner copies of adjoining
        // quads land on the same point. It stays between -2 and 2, which is why rays can start at
        // 5 above and -5 below.
        float Height(int x, int z) => MathF.Sin(x * 0.7f) + MathF.Cos(z * 0.4f);
        for (int x = 0; x < cells; x++)
        {
            for (int z = 0; z < cells; z++)
            {
                int first = vertices.Count;
                vertices.Add(new Vector3(x, Height(x, z), z));
                vertices.Add(new Vector3(x, Height(x, z + 1), z + 1));
                vertices.Add(new Vector3(x + 1, Height(x + 1, z + 1), z + 1));
                vertices.Add(new Vector3(x + 1, Height(x + 1, z), z));
                indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        }
        // A triangle with no area, which the tree must leave out.
        vertices.Add(new Vector3(random.NextSingle(), 0f, 0f));
        indices.AddRange([vertices.Count - 1, vertices.Count - 1, vertices.Count - 1]);
        return (vertices.ToArray(), indices.ToArray());
    }

    [Fact]
    public void Box_queries_and_ray_casts_find_what_testing_every_triangle_finds()
    {
        // The fixed seed makes the draws the same on each run, so a failure can be repeated.
        // Adding or moving a draw changes the cases that follow it.
        var random = new Random(7);
        (Vector3[] vertices, int[] indices) = Sheet(24, random);
        TriangleTree tree = TriangleTree.Build(vertices, indices)!;
        // Two triangles for each of the 576 quads make 1152. The one without area must not be
        // counted.
        Assert.Equal(24 * 24 * 2, tree.TriangleCount);

        var found = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            Vector3 centre = new(random.NextSingle() * 26f - 1f, random.NextSingle() * 4f - 2f, random.NextSingle() * 26f - 1f);
            Vector3 half = new(random.NextSingle() * 2f, random.NextSingle() * 2f, random.NextSingle() * 2f);
            found.Clear();
            tree.Query(centre - half, centre + half, found);
            int[] expected = Enumerable.Range(0, tree.TriangleCount).Where(t => BoxOf(tree, t).Meets(centre - half, centre + half)).ToArray();
            // The tree may report triangles in any order, so they are sorted first. One reported
            // twice would still fail the comparison.
            Assert.Equal(expected, found.Order().ToArray());

            Vector3 origin = new(random.NextSingle() * 24f, 5f, random.NextSingle() * 24f);
            Vector3 direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1f, random.NextSingle() - 0.5f));
            // A slanted ray that starts near the rim can miss the sheet. The minimum is then
            // infinity, and RayCast must return false.
            float nearest = Enumerable.Range(0, tree.TriangleCount).Select(t => Crossing(tree, t, origin, direction)).Min();
            Assert.Equal(float.IsFinite(nearest), tree.RayCast(origin, direction, out float lambda, out int hit));
            if (float.IsFinite(nearest))
            {
                Assert.Equal(nearest, lambda, 4);
                // On a shared edge two triangles are equally near, so the index is not compared,
                // only that the triangle hit faces the ray.
                Assert.True(Vector3.Dot(tree.NormalOf(hit), direction) < 0f);
            }

            // From below, every triangle shows its back: the sheet is not there.
            Assert.False(tree.RayCast(origin with { Y = -5f }, direction with { Y = -direction.Y }, out _, out _));
        }
    }

    [Fact]
    public void Triangles_that_share_an_edge_by_position_are_neighbours_and_open_edges_have_none()
    {
        // Two quads side by side along x = 1, each with its own copy of the seam's vertices.
        Vector3[] vertices =
        [
            new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0),
            new(1, 0, 0), new(1, 0, 1), new(2, 0, 1), new(2, 0, 0),
        ];
        int[] indices = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7];
        TriangleTree tree = TriangleTree.Build(vertices, indices)!;

        // Three edges are shared, the two diagonals and the seam, and each is counted from both
        // sides, which gives 6.
        int[] edgesShared = Enumerable.Range(0, 4).Select(t => Enumerable.Range(0, 3).Count(e => tree.NeighbourAcross(t, e) >= 0)).ToArray();
        // The inner triangle of each quad meets its twin and the other quad; the outer ones only their twins.
        Assert.Equal(6, edgesShared.Sum());
        for (int t = 0; t < 4; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                int other = tree.NeighbourAcross(t, e);
                if (other >= 0)
                {
                    // The link must work both ways: if t names a neighbour, one of that
                    // neighbour's three edges must name t.
                    Assert.Contains(t, Enumerable.Range(0, 3).Select(k => tree.NeighbourAcross(other, k)));
                }
            }
        }
    }

    [Fact]
    public void A_mesh_with_no_triangle_of_any_area_has_no_tree()
    {
        // The three points lie on one line, so the only triangle has no area and nothing is left
        // to build from.
        Assert.Null(TriangleTree.Build([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)], [0, 1, 2]));
    }

    private static (Vector3 Min, Vector3 Max) BoxOf(TriangleTree tree, int t)
    {
        tree.GetCorners(t, out Vector3 a, out Vector3 b, out Vector3 c);
        return (Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
    }

    /// <summary>Where the ray crosses the plane of a front-facing triangle inside it, or infinity.</summary>
    private static float Crossing(TriangleTree tree, int t, Vector3 origin, Vector3 direction)
    {
        tree.GetCorners(t, out Vector3 a, out Vector3 b, out Vector3 c);
        Vector3 normal = tree.NormalOf(t);
        float facing = Vector3.Dot(direction, normal);
        if (facing >= 0f)
        {
            return float.PositiveInfinity;
        }
        // The distance to the plane along the ray. From a height of 5 straight down to a flat
        // triangle at 0, this is (0 - 5) / -1 = 5.
        float along = Vector3.Dot(a - origin, normal) / facing;
        Vector3 p = origin + direction * along;
        // The point is inside when it lies on the inner side of all three edges. The small slack
        // keeps rounding from placing a ray on a shared edge outside both triangles.
        bool inside = Vector3.Dot(Vector3.Cross(b - a, p - a), normal) >= -1e-5f
            && Vector3.Dot(Vector3.Cross(c - b, p - b), normal) >= -1e-5f
            && Vector3.Dot(Vector3.Cross(a - c, p - c), normal) >= -1e-5f;
        return inside && along >= 0f ? along : float.PositiveInfinity;
    }
}

internal static class BoxExtensions
{
    /// <summary>
    /// Two boxes meet unless a gap parts them on some axis. The bounds are inclusive, so a box
    /// ending at x = 1 meets one that starts there.
    /// </summary>
    public static bool Meets(this (Vector3 Min, Vector3 Max) box, Vector3 min, Vector3 max) =>
        box.Min.X <= max.X && box.Max.X >= min.X && box.Min.Y <= max.Y && box.Max.Y >= min.Y && box.Min.Z <= max.Z && box.Max.Z >= min.Z;
}

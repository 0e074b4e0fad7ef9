/*
 * Checks which part of a mesh survives a cut by the slicer's plane, and the exact triangles the
 * cut produces. Most tests go through SliceAtOrigin, which puts the mesh on a line, slices it with
 * an unmoved slicer and reads the new mesh back from that line. Single triangles pin the vertex
 * order for one or two corners above the plane; boxes and multi-part meshes cover caps, sub-meshes
 * and a moved, turned plane. Painted prepares the vertex data, because a mesh without colours is
 * rejected.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Tools.Tests.Roads.Slicing;

public class MeshSlicerTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>
    /// Compares position by position, so vertex order matters. The small tolerance allows for cut
    /// points that are interpolated along an edge.
    /// </summary>
    private static void Near(Vector3[] expected, Vector3[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-5f, $"vertex {i}: expected {expected[i]}, found {actual[i]}");
        }
    }

    private static Mesh Painted(Mesh mesh)
    {
        mesh.Colors = Enumerable.Repeat(White, mesh.VertexCount).ToArray();
        // Hand-made triangles have no normals, so normals and uvs are filled in together, one
        // entry per vertex. Boxes bring their own and keep them.
        if (mesh.Normals.Length == 0)
        {
            mesh.Normals = Enumerable.Repeat(Vector3.UnitZ, mesh.VertexCount).ToArray();
            mesh.Uv = new Vector2[mesh.VertexCount];
        }
        return mesh;
    }

    private static Mesh Triangle(params Vector3[] corners)
    {
        var mesh = new Mesh("tri") { Vertices = corners };
        mesh.SetTriangles([0, 1, 2], 0);
        return Painted(mesh);
    }

    /// <summary>
    /// With position and rotation left at their defaults the plane is y = 0 facing up, and the part
    /// above it remains. Slice returns nothing here; its result is the mesh it leaves on the
    /// target.
    /// </summary>
    private static Mesh SliceAtOrigin(Mesh mesh)
    {
        var target = new PathLine { SharedMesh = mesh };
        new MeshSlicer { meshToSliceLine2 = target }.Slice();
        return target.SharedMesh!;
    }

    [Fact]
    public void A_box_cut_through_its_middle_keeps_its_top_half_and_a_capped_floor()
    {
        // The box spans y from -0.5 to 0.5, so the plane halves the four sides and removes the
        // bottom. The 63 vertices expected for 21 triangles are three apiece: triangles share no
        // vertices after the cut.
        Mesh sliced = SliceAtOrigin(Painted(Primitives.Box(Vector3.One)));

        // Top face 2, side faces 4 × (1 + 2), cap 7 fanned from the first cut point.
        Assert.Equal((21, 63), (sliced.Triangles.Length / 3, sliced.VertexCount));
        Assert.All(sliced.Vertices, v => Assert.True(v.Y >= -1e-6f));
        Assert.Equal(7 * 3, sliced.Normals.Count(n => n == new Vector3(0, -1, 0)));
        Assert.Equal("Box", sliced.Name);
        // The cap faces down: each cap triangle's winding agrees with its normal (the fan's triangles along
        // the edge through its first point have no area).
        int[] triangles = sliced.Triangles;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            if (sliced.Normals[triangles[i]] == new Vector3(0, -1, 0))
            {
                Vector3 a = sliced.Vertices[triangles[i]], b = sliced.Vertices[triangles[i + 1]], c = sliced.Vertices[triangles[i + 2]];
                // The cross product of two edges gives the side a triangle faces. Its dot product
                // with the down vector is zero for the fan's flat triangles, so the check allows
                // zero and a little rounding.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), new Vector3(0, -1, 0)) >= -1e-6f);
            }
        }
    }

    [Fact]
    public void Corners_exactly_on_the_plane_count_as_below()
    {
        // With its three corners at y = 0 nothing is strictly above the plane, so the whole
        // triangle goes.
        Mesh sliced = SliceAtOrigin(Triangle(new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)));

        Assert.Equal(0, sliced.VertexCount);
    }

    [Fact]
    public void One_corner_above_leaves_one_triangle_up_to_the_cut()
    {
        // The edge from (0, 1) to (2, -1) crosses y = 0 halfway, at (1, 0). Three vertices in all
        // also means that two cut points add no cap.
        Mesh sliced = SliceAtOrigin(Triangle(new(0, -1, 0), new(0, 1, 0), new(2, -1, 0)));

        Assert.Equal(3, sliced.VertexCount);
        // The lone corner, then the cut on its edge to the next corner, then the cut on its edge to the one before.
        Near([new(0, 1, 0), new(1, 0, 0), new(0, 0, 0)], sliced.Vertices);
    }

    [Fact]
    public void Two_corners_above_leave_two_triangles_both_starting_at_the_cut_after_the_lone_corner()
    {
        // What remains is a four-sided piece, split in two. The first triangle takes the cut after
        // the lone corner and both upper corners; the second takes that cut again, the corner
        // before, and the cut at (0, 0).
        Mesh sliced = SliceAtOrigin(Triangle(new(0, 1, 0), new(0, -1, 0), new(2, 1, 0)));

        Assert.Equal(6, sliced.VertexCount);
        // The lone corner (0, -1) is followed by (2, 1): the cut on that edge is at (1, 0).
        Near([new(1, 0, 0), new(2, 1, 0), new(0, 1, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 0)], sliced.Vertices);
    }

    [Fact]
    public void A_sub_mesh_entirely_below_keeps_its_empty_list_and_the_next_keeps_its_triangles()
    {
        var mesh = new Mesh("two") { Vertices = [new(0, -2, 0), new(1, -2, 0), new(0, -2, 1), new(0, 1, 0), new(1, 1, 0), new(0, 1, 1)] };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([3, 4, 5], 1);

        Mesh sliced = SliceAtOrigin(Painted(mesh));

        Assert.Equal(2, sliced.SubMeshCount);
        Assert.Empty(sliced.GetTriangles(0));
        // Dropping the first triangle's vertices renumbers 3, 4, 5 to 0, 1, 2, while the sub-mesh
        // keeps its place at index 1.
        Assert.Equal([0, 1, 2], sliced.GetTriangles(1));
    }

    [Fact]
    public void The_plane_stands_at_the_slicer_relative_to_the_target_and_faces_the_slicers_up()
    {
        // The target stands at x = 10 and the slicer at 11, so the plane is at x = 1 in the mesh's
        // own coordinates, where the box spans -2 to 2.
        var target = new PathLine { SharedMesh = Painted(Primitives.Box(new Vector3(4, 1, 1))), Position = new Vector3(10, 0, 0) };
        var slicer = new MeshSlicer
        {
            meshToSliceLine2 = target,
            Position = new Vector3(11, 0, 0),
            // Up turned to −x: the part left of x = 1 (in the target's coordinates) remains.
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        };

        slicer.Slice();

        Assert.All(target.SharedMesh!.Vertices, v => Assert.True(v.X <= 1 + 1e-5f));
        // The check above also passes on an empty mesh; a vertex near x = -2 proves that the far
        // end was kept.
        Assert.Contains(target.SharedMesh.Vertices, v => v.X < -1.9f);
    }

    [Fact]
    public void A_mesh_without_vertex_colours_is_refused()
    {
        // The box comes with normals and uvs but no colours, which is why other tests pass it
        // through Painted first.
        var target = new PathLine { SharedMesh = Primitives.Box(Vector3.One) };

        Assert.Throws<ArgumentException>(() => new MeshSlicer { meshToSliceLine2 = target }.Slice());
    }
}

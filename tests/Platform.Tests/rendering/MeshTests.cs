/*
 * Checks meshes in two ways. A hand-made square tests recomputed normals and bounds, refusal of
 * bad input, and the bookkeeping of sub-meshes and versions. The built-in primitives are then
 * judged by their geometry: size from the bounds, and facing from the cross product of two
 * triangle edges. That product points to the side from which the corners run clockwise, which is
 * the winding the square uses too.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>A unit square in the x–z plane as two triangles wound clockwise seen from above.</summary>
    private static Mesh Square()
    {
        // The corners go round the square, so indices 0, 1, 2 give edges (0,0,1) and (1,0,1),
        // whose cross product is (0,1,0): straight up.
        var mesh = new Mesh("square") { Vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)] };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }

    [Fact]
    public void Normals_and_bounds_are_recomputed_from_the_triangles()
    {
        Mesh mesh = Square();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();

        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1f, 0f, 1f), mesh.Bounds.Size);
    }

    [Fact]
    public void Bad_triangles_and_per_vertex_arrays_of_the_wrong_length_are_refused_with_a_reason()
    {
        Mesh mesh = Square();
        var outside = Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 4], 0));
        // The square has vertices 0 to 3, so 4 is the first index out of range.
        Assert.Contains("index 4", outside.Message);
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 2], 1));
        var colours = Assert.Throws<ArgumentException>(() => mesh.Colors = new Color32[3]);
        Assert.Contains("4 vertices", colours.Message);
    }

    [Fact]
    public void Sub_meshes_keep_their_own_triangles_and_every_change_is_counted()
    {
        Mesh mesh = Square();
        int before = mesh.Version;
        // Raising the count must leave the triangles of sub-mesh 0 alone; sub-mesh 1 starts to
        // exist here.
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 2, 3], 1);

        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.GetTriangles(0));
        Assert.Equal([0, 2, 3], mesh.GetTriangles(1));
        Assert.True(mesh.Version > before);

        mesh.Clear();
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(1, mesh.SubMeshCount);
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 1f)]
    [InlineData(PrimitiveShape.Cone, 1f, 1f)]
    [InlineData(PrimitiveShape.Torus, 1.3f, 0.3f)]
    public void Primitive_solids_face_outward_with_the_expected_size(PrimitiveShape shape, float width, float height)
    {
        Mesh mesh = Primitives.Create(shape);
        Assert.Equal(width, mesh.Bounds.Size.X, 2);
        Assert.Equal(height, mesh.Bounds.Size.Y, 2);
        int[] t = mesh.GetTriangles(0);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            // The face is compared with the sum of its corner normals. Zero passes as well, so a
            // triangle with no area does not fail the test.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 shading = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, shading) >= 0f, $"{shape} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void The_plane_lies_flat_and_faces_up()
    {
        Mesh plane = Primitives.Plane(10f, 4f, cells: 2);
        // Two cells a side need three vertices a side, and 3 x 3 is 9.
        Assert.Equal(9, plane.VertexCount);
        Assert.Equal(new Vector3(10f, 0f, 4f), plane.Bounds.Size);
        int[] t = plane.GetTriangles(0);
        Vector3 face = Vector3.Cross(plane.Vertices[t[1]] - plane.Vertices[t[0]], plane.Vertices[t[2]] - plane.Vertices[t[0]]);
        Assert.True(face.Y > 0f);
    }
}

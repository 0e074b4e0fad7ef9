/*
 * Checks that slicing a mesh with two sub-meshes closes each cut separately. Two boxes stand 5
 * apart in one mesh, one per sub-mesh, and a single Slice call replaces the mesh on the target
 * line. The test then reads the triangles per sub-mesh and uses their x range to tell whose cut
 * points the cap was built from.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Tools.Tests.Roads.Slicing;

public class MeshSlicerSubMeshCapTests
{
    [Fact]
    public void Each_sub_mesh_gets_a_cap_of_its_own_fanned_from_its_own_first_cut()
    {
        // Two unit boxes through the plane y = 0, one per sub-mesh: the second stands at x = 5.
        Mesh box = Primitives.Box(Vector3.One);
        int n = box.VertexCount;
        var mesh = new Mesh("two boxes")
        {
            Vertices = [.. box.Vertices, .. box.Vertices.Select(v => v + new Vector3(5, 0, 0))],
            Normals = [.. box.Normals, .. box.Normals],
            Uv = [.. box.Uv, .. box.Uv],
        };
        // The slicer refuses a mesh without vertex colours, so they are filled in before the cut.
        mesh.Colors = Enumerable.Repeat(new Color32(255, 255, 255, 255), mesh.VertexCount).ToArray();
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(box.Triangles, 0);
        mesh.SetTriangles(box.Triangles.Select(i => i + n).ToArray(), 1);
        var target = new PathLine { SharedMesh = mesh };

        new MeshSlicer { meshToSliceLine2 = target }.Slice();

        Mesh sliced = target.SharedMesh!;
        for (int sub = 0; sub < 2; sub++)
        {
            int[] triangles = sliced.GetTriangles(sub);
            // Top 2, sides 4 × 3, and a cap of 7: a fan of eight cuts starts at the first.
            Assert.Equal(21, triangles.Length / 3);
            // The boxes' own bottom faces lie below the plane and are cut away, so a downward
            // normal marks cap vertices alone.
            int[] cap = triangles.Where(i => sliced.Normals[i] == new Vector3(0, -1, 0)).ToArray();
            Assert.Equal(7 * 3, cap.Length);
            float centre = 5 * sub;
            // The first box spans x from -0.5 to 0.5 and the second from 4.5 to 5.5. A fan that
            // started from the other box's first cut would have a corner outside its range.
            Assert.All(cap, i => Assert.InRange(sliced.Vertices[i].X, centre - 0.5f - 1e-5f, centre + 0.5f + 1e-5f));
        }
    }
}

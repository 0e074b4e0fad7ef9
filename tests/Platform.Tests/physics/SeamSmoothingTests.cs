/*
 * Checks what SeamSmoothing.Smooth does with a contact normal at a given point on a triangle: it
 * leaves the normal alone, turns it through the ref argument, or returns false to drop the
 * contact. Three tests call it directly on small meshes, a flat quad and a ridge, where the right
 * answer follows from the face normals. The last one runs the physics headless and slides a box
 * over a road built in pieces, where a bad contact at a seam would show as a stop or a hop.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Physics;

namespace Quarterturn.Platform.Tests.Physics;

public class SeamSmoothingTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>The ground quad: two triangles facing up that meet along the diagonal through the origin.</summary>
    private static TriangleTree Flat() => TriangleTree.Build(PhysicsFixtures.GroundVertices, PhysicsFixtures.GroundIndices)!;

    /// <summary>
    /// The flag decides which way the normal runs: along the face normal when the triangle comes
    /// first, against it otherwise, so the last two rows mirror the first two. A lean of (0.08,
    /// 0.997), about 4.6 degrees, is turned back to the face, while one of 45 degrees is dropped.
    /// </summary>
    public static TheoryData<float, float, float, bool, float> FlatSeam => new()
    {
        // normal (x, y, z), triangle first?, y of the normal kept (NaN: the contact is dropped)
        { 0f, 1f, 0f, true, 1f },
        { 0.08f, 0.997f, 0f, true, 1f },
        { 1f, 0f, 0f, true, float.NaN },
        { 0.7f, 0.7f, 0f, true, float.NaN },
        { 0f, -1f, 0f, false, -1f },
        { 0.08f, -0.997f, 0f, false, -1f },
    };

    [Theory]
    [MemberData(nameof(FlatSeam))]
    public void On_a_flat_seam_a_normal_near_the_faces_is_turned_to_them_and_one_across_the_road_is_dropped(float x, float y, float z, bool triangleFirst, float keptY)
    {
        TriangleTree flat = Flat();
        Vector3 normal = Vector3.Normalize(new Vector3(x, y, z));

        bool kept = SeamSmoothing.Smooth(flat, 0, triangleFirst, Vector3.Zero, ref normal);

        Assert.Equal(!float.IsNaN(keptY), kept);
        if (kept)
        {
            // The comparison is exact, so a kept normal must equal the face normal and not merely
            // come close to it.
            Assert.Equal(new Vector3(0f, keptY, 0f), normal);
        }
    }

    [Fact]
    public void Away_from_any_seam_or_on_the_edge_where_the_mesh_ends_a_contact_is_left_as_it_is()
    {
        TriangleTree flat = Flat();
        Vector3 sideways = Vector3.UnitX;
        flat.GetCorners(0, out Vector3 a, out Vector3 b, out Vector3 c);
        Vector3 middle = (a + b + c) / 3f;

        // The same sideways normal is dropped on the seam in FlatSeam, so here it is the position
        // alone that lets it through.
        Assert.True(SeamSmoothing.Smooth(flat, 0, true, middle, ref sideways));
        Assert.Equal(Vector3.UnitX, sideways);
        // The quad's outer rim has nothing beyond it: a body meeting it there meets a real edge.
        Assert.True(SeamSmoothing.Smooth(flat, 0, true, new Vector3(-5f, 0f, 0f), ref sideways));
        Assert.Equal(Vector3.UnitX, sideways);
    }

    [Fact]
    public void On_a_ridge_a_normal_between_the_two_faces_stays_and_one_outside_them_is_turned_or_dropped()
    {
        // Two faces meeting along the z axis at a ridge, each leaning 30 degrees away from it.
        Vector3[] vertices = [new(0, 0, -1), new(0, 0, 1), new(2, -1.1547f, 1), new(-2, -1.1547f, -1), new(-2, -1.1547f, 1)];
        // The first two triangles run along the shared edge 0-1 in opposite directions, which
        // makes both face up. A fall of 1.1547 over 2 is the tangent of 30 degrees, giving normals
        // of about (0.5, 0.866, 0) and (-0.5, 0.866, 0).
        int[] indices = [0, 1, 2, 1, 0, 4, 0, 4, 3];
        TriangleTree ridge = TriangleTree.Build(vertices, indices)!;
        int right = Enumerable.Range(0, 3).First(t => ridge.NormalOf(t).X > 0.1f);

        Vector3 between = Up;
        Assert.True(SeamSmoothing.Smooth(ridge, right, true, Vector3.Zero, ref between));
        Assert.Equal(Up, between);

        Vector3 face = ridge.NormalOf(right);
        // Adding 0.05 to x tilts the normal from 30 to about 32.4 degrees, just past the face and
        // away from the other one.
        Vector3 justOutside = Vector3.Normalize(face + new Vector3(0.05f, 0f, 0f));
        Assert.True(SeamSmoothing.Smooth(ridge, right, true, Vector3.Zero, ref justOutside));
        Assert.Equal(face, justOutside);

        Vector3 along = Vector3.UnitZ;
        Assert.False(SeamSmoothing.Smooth(ridge, right, true, Vector3.Zero, ref along));
        Vector3 intoTheRidge = -Up;
        Assert.False(SeamSmoothing.Smooth(ridge, right, true, Vector3.Zero, ref intoTheRidge));
    }

    [Fact]
    public void A_box_slid_along_a_road_of_many_pieces_crosses_every_seam_without_a_hop()
    {
        var host = new HeadlessHost();
        SceneObject road = host.Scene.CreateObject("road");
        road.Layer = Layers.Ground;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int piece = 0; piece < 40; piece++)
        {
            // Each piece starts at a fresh index and shares no vertex with the one before, so the
            // seams between pieces match by position only.
            int first = vertices.Count;
            vertices.AddRange([new(piece, 0, -2), new(piece, 0, 2), new(piece + 1, 0, 2), new(piece + 1, 0, -2)]);
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        road.AddComponent<MeshCollider>().SetTriangles(vertices.ToArray(), indices.ToArray());
        RigidBody box = PhysicsFixtures.AddFallingBox(host, new Vector3(1.5f, 0.5f, 0f));
        host.RunSeconds(0.5f);

        box.Velocity = new Vector3(12f, 0f, 0f);
        float highest = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            highest = MathF.Max(highest, box.Transform.Position.Y);
        }

        // A box caught on a seam would not hop either, so the distance is checked as well as the
        // height. The box starts at a height of 0.5, which leaves 0.05 for a rise.
        Assert.True(box.Transform.Position.X > 6f, $"the box stopped at {box.Transform.Position}");
        Assert.True(highest < 0.55f, $"the box hopped to {highest}");
    }
}

/*
 * Checks what colliders look like to the physics world, mostly by casting a ray at them and
 * comparing the hit distance. Mesh colliders copy triangles from a mesh source or a mesh filter on
 * their object, or are given them directly; box and sphere colliders follow their transform. A
 * mesh source must be on the object before its MeshCollider is added, because adding the collider
 * is what reads it. Several rays start at y = 10 and point down, so a surface at height h is met
 * at distance 10 − h.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Tests.Physics;

public class ColliderTests
{
    [Fact]
    public void A_mesh_collider_takes_the_triangles_its_object_shows_when_it_is_added()
    {
        var host = new HeadlessHost();
        SceneObject road = host.Scene.CreateObject("road");
        road.Layer = Layers.Ground;
        // Added and filled before the collider, which reads the shown triangles as it is added.
        var shown = road.AddComponent<ShownMesh>();
        shown.Vertices = PhysicsFixtures.GroundVertices;
        var collider = road.AddComponent<MeshCollider>();

        // What the object shows later reaches the collider only when it is asked to take it again.
        shown.Vertices = [.. PhysicsFixtures.GroundVertices.Select(v => v + new Vector3(0f, 5f, 0f))];
        Assert.Equal(2, collider.TriangleCount);
        Assert.True(PhysicsWorld.Of(host.Runtime).Raycast(new Vector3(2f, 10f, 1f), -Vector3.UnitY, 20f, LayerMask.GetMask("Ground"), out RaycastHit before));
        Assert.Equal(10f, before.Distance, 3);

        collider.TakeShownMesh();
        // The raised quad lies at y = 5, so the same ray now travels 5 instead of 10.
        Assert.True(PhysicsWorld.Of(host.Runtime).Raycast(new Vector3(2f, 10f, 1f), -Vector3.UnitY, 20f, LayerMask.GetMask("Ground"), out RaycastHit after));
        Assert.Equal(5f, after.Distance, 3);
    }

    [Fact]
    public void A_cleared_or_disabled_collider_is_no_longer_hit()
    {
        var host = new HeadlessHost();
        MeshCollider ground = PhysicsFixtures.AddGround(host);
        PhysicsWorld physics = PhysicsWorld.Of(host.Runtime);
        SceneObject post = host.Scene.CreateObject("post");
        post.Transform.Position = new Vector3(3f, 1f, 1f);
        var postBox = post.AddComponent<BoxCollider>();

        // The post's top is at 1.5 and would stop the ray first, so hitting the ground shows that
        // the post is ignored. No step runs between the change and the ray.
        postBox.Enabled = false;
        Assert.True(physics.Raycast(new Vector3(3f, 10f, 1f), -Vector3.UnitY, 20f, LayerMask.Everything, out RaycastHit hit));
        Assert.Equal("ground", hit.SceneObject.Name);

        ground.Clear();
        Assert.False(physics.Raycast(new Vector3(3f, 10f, 1f), -Vector3.UnitY, 20f, LayerMask.Everything, out _));
    }

    /// <summary>
    /// A default box and a default sphere both reach 0.5 above their centre, so one formula serves
    /// both kinds.
    /// </summary>
    [Theory]
    [InlineData(typeof(BoxCollider))]
    [InlineData(typeof(SphereCollider))]
    public void A_collider_moved_about_inside_its_body_is_met_where_it_is_each_step(Type kind)
    {
        var host = new HeadlessHost();
        PhysicsWorld physics = PhysicsWorld.Of(host.Runtime);
        SceneObject hero = host.Scene.CreateObject("hero");
        // The body is on the parent while the collider is on a child, so the child's local
        // movement shifts the shape within the body.
        hero.AddComponent<RigidBody>().IsKinematic = true;
        SceneObject bobbing = host.Scene.CreateObject("bobbing", hero.Transform);
        bobbing.AddComponent((Component)Activator.CreateInstance(kind)!);

        // Up and back down again, as a jump carries the collider; each place is met, none left behind.
        foreach (float height in new[] { 0f, 3f, 1.5f, 0f, 3f })
        {
            bobbing.Transform.LocalPosition = new Vector3(0f, height, 0f);
            host.Step();
            Assert.True(physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.Everything, out RaycastHit hit));
            // At height 3 the distance is 6.5. After the drop to 1.5 it must be 8, which would
            // fail if a shape had stayed behind at the higher place.
            Assert.Equal(10f - height - 0.5f, hit.Distance, 3);
            Assert.Same(bobbing, hit.SceneObject);
        }
    }

    /// <summary>
    /// The first list is not a whole number of triangles; the second names vertex 7 when there are
    /// four.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 7 })]
    public void Broken_triangle_lists_are_refused_with_a_clear_message(int[] indices)
    {
        var host = new HeadlessHost();
        var collider = host.Scene.CreateObject("bad").AddComponent<MeshCollider>();

        var refused = Assert.Throws<ArgumentException>(() => collider.SetTriangles(PhysicsFixtures.GroundVertices, indices));

        Assert.Contains("Mesh collider", refused.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Box_size_and_centre_follow_the_objects_scale_and_rotation()
    {
        var host = new HeadlessHost();
        SceneObject wall = host.Scene.CreateObject("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        wall.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var box = wall.AddComponent<BoxCollider>();
        box.Center = new Vector3(1f, 0f, 0f);
        box.Size = new Vector3(1f, 1f, 4f);

        // The centre sits 2 units along the wall's right axis (world −z); the box is 2 thick along z.
        Assert.True(PhysicsWorld.Of(host.Runtime).Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.Everything, out RaycastHit hit));
        // Position 10, less 2 for the scaled centre offset, less half of the scaled x size of 2,
        // gives 7. Local x is the size that counts, as the turn lays it along world z.
        Assert.Equal(7f, hit.Distance, 3);
    }

    [Fact]
    public void Colliders_on_objects_showing_one_mesh_share_its_triangles_until_the_mesh_changes()
    {
        var host = new HeadlessHost();
        var mesh = new Mesh("road");
        mesh.Vertices = PhysicsFixtures.GroundVertices;
        mesh.SetTriangles(PhysicsFixtures.GroundIndices, 0);
        // The mesh filter goes on first, so that the collider finds the mesh when it is added.
        MeshCollider AddRoad(string name)
        {
            SceneObject road = host.Scene.CreateObject(name);
            road.AddComponent<MeshFilter>().Mesh = mesh;
            return road.AddComponent<MeshCollider>();
        }

        MeshCollider first = AddRoad("first");
        MeshCollider second = AddRoad("second");
        // Identity placement on both sides leaves the triangles as the only thing that could make
        // the trees differ, so one instance means the data is shared.
        Assert.Same(first.BuildTree(ShapePlacement.Identity), second.BuildTree(ShapePlacement.Identity));

        // The mesh raised by 5: a collider that takes it again meets the new road, the other keeps the old.
        mesh.Vertices = [.. PhysicsFixtures.GroundVertices.Select(v => v + new Vector3(0f, 5f, 0f))];
        second.TakeShownMesh();
        Assert.NotSame(first.BuildTree(ShapePlacement.Identity), second.BuildTree(ShapePlacement.Identity));
        Assert.True(PhysicsWorld.Of(host.Runtime).Raycast(new Vector3(2f, 10f, 1f), -Vector3.UnitY, 20f, LayerMask.Everything, out RaycastHit hit));
        // Both roads lie under the ray, with the raised one nearer: 5 against 10 for the first
        // collider's kept triangles.
        Assert.Equal("second", hit.SceneObject.Name);
        Assert.Equal(5f, hit.Distance, 3);
    }

    private sealed class ShownMesh : Component, ITriangleMeshSource
    {
        public Vector3[] Vertices { get; set; } = [];

        /// <summary>
        /// Appends to the caller's lists. The indices are fixed, so Vertices must hold four corners
        /// in the order of GroundVertices by the time a collider asks.
        /// </summary>
        public void GetTriangles(List<Vector3> vertices, List<int> indices)
        {
            vertices.AddRange(Vertices);
            indices.AddRange(PhysicsFixtures.GroundIndices);
        }
    }
}

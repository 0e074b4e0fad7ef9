/*
 * Checks what PhysicsWorld.Raycast hits, what it passes through and what it reports. The test
 * framework creates the class anew for each case, so the constructor gives each one a fresh scene:
 * a ground quad at y = 0 named road, and a unit block centred 2 above it on another layer. Moving
 * or adding objects in one case therefore cannot affect the next.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Physics;

namespace Quarterturn.Platform.Tests.Physics;

public class RaycastTests
{
    private readonly HeadlessHost _host = new();
    private readonly PhysicsWorld _physics;

    public RaycastTests()
    {
        _physics = PhysicsWorld.Of(_host.Runtime);
        PhysicsFixtures.AddGround(_host, "road", Layers.Ground);
        SceneObject block = _host.Scene.CreateObject("block");
        block.Layer = Layers.Reward;
        block.Transform.Position = new Vector3(0f, 2f, 0f);
        block.AddComponent<BoxCollider>();
    }

    [Fact]
    public void A_ray_reports_the_point_normal_distance_and_object_it_hits()
    {
        // The direction has length 2, yet the distance must come back as 10 world units, so
        // Raycast cannot measure in multiples of the vector it is given.
        Assert.True(_physics.Raycast(new Vector3(1f, 10f, 2f), new Vector3(0f, -2f, 0f), 20f, LayerMask.GetMask("Ground"), out RaycastHit hit));

        Assert.Equal("road", hit.SceneObject.Name);
        Assert.Equal(10f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 2f), hit.Point) < 1e-3f, $"hit at {hit.Point}");
        Assert.True(hit.Normal.Y > 0.999f, $"normal {hit.Normal}");
    }

    /// <summary>
    /// The block spans y 1.5 to 2.5 directly over the road, so the Ground case reaches the road
    /// only if the nearer block is skipped by its layer.
    /// </summary>
    [Theory]
    [InlineData("Ground", "road")]
    [InlineData("Reward", "block")]
    public void A_ray_hits_only_the_layers_of_its_mask(string layer, string expected)
    {
        Assert.True(_physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.GetMask(layer), out RaycastHit hit));
        Assert.Equal(expected, hit.SceneObject.Name);
    }

    /// <summary>
    /// Points with x equal to z lie on the quad's diagonal, where rounding could let a ray slip
    /// between the two triangles.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-2.5f, -2.5f)]
    public void A_ray_through_the_edge_two_triangles_share_still_hits(float x, float z)
    {
        Assert.True(_physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, 20f, LayerMask.GetMask("Ground"), out RaycastHit hit));
        Assert.Equal(10f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z), hit.Point) < 1e-3f, $"hit at {hit.Point}");
    }

    /// <summary>
    /// The ground is exactly 10 below the start, so the two lengths fall just short of it and just
    /// past it.
    /// </summary>
    [Theory]
    [InlineData(9.99f, false)]
    [InlineData(10.01f, true)]
    public void A_ray_misses_what_lies_beyond_its_length(float length, bool hits)
    {
        bool hit = _physics.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, length, LayerMask.GetMask("Ground"), out RaycastHit result);

        Assert.Equal(hits, hit);
        if (!hits)
        {
            // A miss leaves the out result without a collider, so callers should go by the
            // returned bool.
            Assert.Null(result.Collider);
        }
    }

    [Fact]
    public void Triggers_the_back_of_a_triangle_and_the_collider_around_the_origin_are_passed_through()
    {
        SceneObject fog = _host.Scene.CreateObject("fog");
        fog.Layer = Layers.Ground;
        fog.Transform.Position = new Vector3(4f, 5f, 4f);
        fog.AddComponent<SphereCollider>().IsTrigger = true;

        // The fog lies between the start and the road on the same layer, so its trigger flag is
        // the sole reason the ray passes it.
        Assert.True(_physics.Raycast(new Vector3(4f, 8f, 4f), -Vector3.UnitY, 20f, LayerMask.GetMask("Ground"), out RaycastHit throughFog));
        Assert.Equal("road", throughFog.SceneObject.Name);
        Assert.True(_physics.Raycast(new Vector3(4f, 8f, 4f), -Vector3.UnitY, 20f, LayerMask.GetMask("Ground"), out RaycastHit fogHit, hitTriggers: true));
        Assert.Equal("fog", fogHit.SceneObject.Name);
        // From below, the ray meets the back of the upward-facing triangles.
        Assert.False(_physics.Raycast(new Vector3(1f, -3f, 1f), Vector3.UnitY, 20f, LayerMask.GetMask("Ground"), out _));
        // The ray starts at the block's centre, and leaving a collider from inside does not count
        // as a hit.
        Assert.False(_physics.Raycast(new Vector3(0f, 2f, 0f), Vector3.UnitY, 20f, LayerMask.GetMask("Reward"), out _));
    }

    [Theory]
    [InlineData(0f)]
    // Long enough at rest for the engine to put the block to sleep, before and between the moves.
    [InlineData(3f)]
    public void A_static_collider_moved_by_code_is_found_where_it_now_is(float restSeconds)
    {
        SceneObject block = _host.Scene.FindComponent<BoxCollider>()!.SceneObject;
        // Two moves, so the second one starts from a place the block reached by code and rested
        // at.
        foreach (float x in new[] { 20f, -20f })
        {
            _host.RunSeconds(restSeconds);
            block.Transform.Position = new Vector3(x, 2f, 0f);
            // The step carries the new transform into the physics world before the ray is cast.
            _host.Step();

            Assert.True(_physics.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.GetMask("Reward"), out RaycastHit hit));
            // The block's top is at 2.5, and 10 − 2.5 is 7.5.
            Assert.Equal(7.5f, hit.Distance, 3);
        }
    }
}

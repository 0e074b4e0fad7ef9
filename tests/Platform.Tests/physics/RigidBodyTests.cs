/*
 * Checks how RigidBody moves objects and how it shares control of them with code that writes
 * transforms, changes parents or removes the body. Each test builds its own HeadlessHost scene,
 * often from PhysicsFixtures, advances it by steps, frames or seconds, and compares positions with
 * simple motion sums. Colliders belong to a body on their own object or on one above it, so
 * several tests also check AttachedRigidBody after the hierarchy changes. Destroying a body takes
 * effect at the end of the frame, which decides where a step is needed before checking.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Physics;

namespace Quarterturn.Platform.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_dynamic_box_dropped_on_a_static_mesh_collider_comes_to_rest_on_it()
    {
        var host = new HeadlessHost();
        PhysicsFixtures.AddGround(host);
        RigidBody box = PhysicsFixtures.AddFallingBox(host, new Vector3(0.5f, 3f, -1f));
        var probe = box.SceneObject.AddComponent<ContactProbe>();

        host.RunSeconds(3f);

        // The box is 1 high, so at rest its centre is half a unit above the ground.
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.Equal(0.5f, box.Transform.Position.X, 1);
        // Exactly one entry in three seconds: settling and lying on the ground must not be
        // reported as new collisions.
        Collision landing = Assert.Single(probe.Collisions);
        Assert.Equal("ground", landing.OtherObject.Name);
        Assert.True(landing.Normal.Y > 0.9f, $"the normal toward the box is {landing.Normal}");
        // Falling 2.5 units gives about 7 units per second at impact. The report must hold the
        // speed from before the contact stopped the box.
        Assert.True(landing.RelativeVelocity.Y < -1f, $"the box hit the ground at {landing.RelativeVelocity}");
    }

    [Fact]
    public void The_ground_hears_of_the_landing_too_with_the_normal_toward_itself()
    {
        var host = new HeadlessHost();
        var ground = PhysicsFixtures.AddGround(host).SceneObject.AddComponent<ContactProbe>();
        PhysicsFixtures.AddFallingBox(host, new Vector3(0f, 2f, 0f));

        host.RunSeconds(2f);

        Collision landing = Assert.Single(ground.Collisions);
        Assert.Equal("box", landing.OtherObject.Name);
        // The same landing seen from the other side: the normal points toward the object that
        // hears of it, so its sign is opposite to the box's.
        Assert.True(landing.Normal.Y < -0.9f, $"the normal toward the ground is {landing.Normal}");
    }

    /// <summary>
    /// For mass 2.5 the change is (1.2, 0, −0.8), so the velocity becomes (2.2, 0, −0.8). No step
    /// runs, so Velocity must show the impulse straight away.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(0.2f)]
    public void An_impulse_changes_the_velocity_by_impulse_over_mass_at_once(float mass)
    {
        var host = new HeadlessHost();
        RigidBody body = host.Scene.CreateObject("body").AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);

        body.AddForce(new Vector3(3f, 0f, -2f), ForceMode.Impulse);

        Vector3 expected = new Vector3(1f, 0f, 0f) + new Vector3(3f, 0f, -2f) / mass;
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-4f, $"expected {expected}, got {body.Velocity}");
    }

    [Fact]
    public void A_force_acts_through_the_next_step_only()
    {
        var host = new HeadlessHost();
        RigidBody body = host.Scene.CreateObject("body").AddComponent<RigidBody>();
        body.Mass = 2f;
        body.UseGravity = false;
        // Drag would slow the body in the second step and hide whether the force had ended.
        body.Drag = 0f;

        body.AddForce(new Vector3(12f, 0f, 0f));
        host.Step();
        float afterPush = body.Velocity.X;
        host.Step();

        // Acceleration is 12 / 2 = 6, applied for one fixed step. If the force lasted, the second
        // step would double this speed.
        Assert.Equal(12f / 2f * PhysicsWorld.FixedTimeStep, afterPush, 3);
        Assert.Equal(afterPush, body.Velocity.X, 4);
    }

    [Fact]
    public void Gravity_pulls_only_bodies_that_use_it_and_kinematic_bodies_stay_where_code_puts_them()
    {
        var host = new HeadlessHost();
        RigidBody falling = PhysicsFixtures.AddFallingBox(host, new Vector3(0f, 10f, 0f), "falling");
        RigidBody floating = PhysicsFixtures.AddFallingBox(host, new Vector3(5f, 10f, 0f), "floating");
        floating.UseGravity = false;
        RigidBody kinematic = PhysicsFixtures.AddFallingBox(host, new Vector3(10f, 10f, 0f), "kinematic");
        kinematic.IsKinematic = true;

        host.RunSeconds(1f);
        // Moves the kinematic body 6 units in one go; the check below expects its velocity to stay
        // zero, so the jump is not read as speed.
        kinematic.Transform.Position = new Vector3(10f, 4f, 0f);
        host.Step();

        // Free fall for one second covers about 4.9 units. Rounding to whole units leaves room for
        // the difference between stepped and exact motion.
        Assert.Equal(10f - 0.5f * 9.81f, falling.Transform.Position.Y, 0);
        Assert.Equal(10f, floating.Transform.Position.Y, 3);
        Assert.Equal(4f, kinematic.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
    }

    [Fact]
    public void A_body_added_at_run_time_starts_with_the_velocity_given_and_its_removal_leaves_the_collider_static()
    {
        var host = new HeadlessHost();
        SceneObject hero = host.Scene.CreateObject("hero");
        hero.AddComponent<BoxCollider>();
        // Lets the collider exist as a static one first, so the body added next has to take over a
        // shape already in the physics world.
        host.RunFrames(5);
        Assert.Equal(Vector3.Zero, hero.Transform.Position);

        var body = hero.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(6f, 0f, 0f);
        host.RunSeconds(0.5f);
        // 6 units per second for half a second is 3.
        Assert.Equal(3f, hero.Transform.Position.X, 1);
        Assert.Same(body, hero.GetComponent<BoxCollider>()!.AttachedRigidBody);

        // Destruction waits for the end of the frame, so the body still moves in that frame.
        body.Destroy();
        host.Step();
        // Read after the step, since the body's last frame still moves the object.
        Vector3 whereItWasLeft = hero.Transform.Position;
        Assert.True(PhysicsWorld.Of(host.Runtime).Raycast(whereItWasLeft + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.Everything, out RaycastHit hit));
        // The collider must still be hit, now with no body behind it.
        Assert.Null(hit.RigidBody);
        host.RunFrames(30);
        Assert.Null(hero.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // Thirty frames with no drift show that nothing of the removed body still drives the
        // transform.
        Assert.Equal(whereItWasLeft, hero.Transform.Position);
    }

    [Fact]
    public void A_collider_moved_under_a_body_becomes_part_of_it()
    {
        var host = new HeadlessHost();
        SceneObject glider = host.Scene.CreateObject("glider");
        var gliderBody = glider.AddComponent<RigidBody>();
        gliderBody.UseGravity = false;
        SceneObject rider = host.Scene.CreateObject("rider");
        rider.Transform.Position = new Vector3(0f, 1f, 0f);
        var riderCollider = rider.AddComponent<BoxCollider>();
        // Registers the rider as a static collider before it is moved under the body.
        host.Step();

        rider.Transform.SetParent(glider.Transform);
        gliderBody.Velocity = new Vector3(0f, 0f, 4f);
        host.RunSeconds(1f);

        Assert.Same(gliderBody, riderCollider.AttachedRigidBody);
        // The rider has no velocity of its own; it covers 4 units in one second because its
        // parent's body carries it.
        Assert.Equal(4f, rider.Transform.Position.Z, 1);
        Assert.True(PhysicsWorld.Of(host.Runtime).Raycast(new Vector3(0f, 5f, rider.Transform.Position.Z), -Vector3.UnitY, 10f, LayerMask.Everything, out RaycastHit hit));
        Assert.Same(riderCollider, hit.Collider);
        // The glider has no collider, so the ray meets the rider's box and must name the body
        // above it.
        Assert.Same(gliderBody, hit.RigidBody);
    }

    [Fact]
    public void A_ground_lifted_by_code_carries_what_rests_on_it_and_a_box_dropped_on_it_there_lands()
    {
        var host = new HeadlessHost();
        MeshCollider ground = PhysicsFixtures.AddGround(host);
        // Placed with its underside touching the ground, then left two seconds to come to rest
        // before the ground starts to move.
        RigidBody resting = PhysicsFixtures.AddFallingBox(host, new Vector3(-2f, 0.5f, 2f), "resting");
        host.RunSeconds(2f);

        // Raised a little each frame, as a lift would be: the box on it goes up with it.
        for (int frame = 0; frame < 60; frame++)
        {
            ground.Transform.Position += new Vector3(0f, 0.02f, 0f);
            host.Step();
        }
        // Lands on a part of the ground away from the first box, to show that the surface is solid
        // at its new height.
        RigidBody dropped = PhysicsFixtures.AddFallingBox(host, new Vector3(2f, 4f, -2f), "dropped");
        host.RunSeconds(2f);

        // Sixty frames of 0.02 raise the ground to 1.2, and half a box more puts both centres at
        // 1.7.
        Assert.Equal(1.7f, resting.Transform.Position.Y, 1);
        Assert.Equal(1.7f, dropped.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_resting_kinematic_block_made_dynamic_falls()
    {
        var host = new HeadlessHost();
        RigidBody block = PhysicsFixtures.AddFallingBox(host, new Vector3(0f, 5f, 0f), "block");
        block.IsKinematic = true;
        block.UseGravity = false;
        // Long enough standing still that the body could be treated as at rest; switching it to
        // dynamic has to set it moving again.
        host.RunSeconds(3f);
        Assert.Equal(5f, block.Transform.Position.Y, 3);

        block.IsKinematic = false;
        block.UseGravity = true;
        host.RunSeconds(0.5f);

        // Half a second of free fall is about 1.2 units, taking the block from 5 to about 3.8.
        Assert.True(block.Transform.Position.Y < 4f, $"the block hangs at {block.Transform.Position}");
    }

    [Fact]
    public void A_body_moved_by_its_transform_with_gravity_off_rides_through_triggers_and_keeps_its_place()
    {
        var host = new HeadlessHost();
        SceneObject gate = host.Scene.CreateObject("gate");
        gate.Transform.Position = new Vector3(5f, 0f, 0f);
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        var gateProbe = gate.AddComponent<ContactProbe>();
        SceneObject hero = host.Scene.CreateObject("hero");
        var body = hero.AddComponent<RigidBody>();
        body.UseGravity = false;
        SceneObject view = host.Scene.CreateObject("view", hero.Transform);
        // The collider sits two levels below the body, with a bobbing object between, so its place
        // depends on both transforms.
        SceneObject colliderObject = host.Scene.CreateObject("collider", view.Transform);
        colliderObject.AddComponent<BoxCollider>().IsTrigger = true;

        for (int frame = 1; frame <= 100; frame++)
        {
            hero.Transform.Position = new Vector3(frame * 0.1f, 0f, 0f);
            view.Transform.LocalPosition = new Vector3(0f, MathF.Sin(frame * 0.2f) * 0.3f, 0f);
            host.Step();
            // Checked after every step: the simulation must not pull the hero away from where code
            // put it.
            Assert.Equal(frame * 0.1f, hero.Transform.Position.X, 4);
        }

        // The boxes overlap while the hero is between about x = 4 and 6, and the bobbing of at
        // most 0.3 never parts them, so one entry is expected. It names the collider's own object,
        // not the hero's.
        Assert.Equal("collider", Assert.Single(gateProbe.TriggerEntries).SceneObject.Name);
    }

    [Fact]
    public void A_rider_handed_from_its_own_body_to_a_carrier_and_back_keeps_moving_with_whichever_carries_it()
    {
        var host = new HeadlessHost();
        SceneObject carrier = host.Scene.CreateObject("carrier");
        carrier.Transform.Position = new Vector3(0f, 10f, 0f);
        var carrierBody = carrier.AddComponent<RigidBody>();
        carrierBody.UseGravity = false;
        // The top is at 10.1 and the rider's box starts at 10.25, so the two do not touch and
        // contact cannot disturb the motion.
        carrier.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
        SceneObject rider = host.Scene.CreateObject("rider");
        rider.Transform.Position = new Vector3(0f, 10.5f, 0f);
        var riderBody = rider.AddComponent<RigidBody>();
        riderBody.UseGravity = false;
        SceneObject riderCollider = host.Scene.CreateObject("collider", rider.Transform);
        var riderBox = riderCollider.AddComponent<BoxCollider>();
        riderBox.Size = new Vector3(0.5f);
        riderBox.IsTrigger = true;
        host.RunFrames(2);

        // Pick-up, all in one update: the carrier takes over the rider's motion and the rider itself.
        host.Scene.CreateObject("pick-up").AddComponent<OnNextUpdate>().Action = () =>
        {
            carrierBody.Velocity = new Vector3(5f, 0f, 0f);
            // The old body goes at the end of the frame, so the rider is put under the carrier
            // while it still has one. The collider must end up with the carrier's body all the
            // same.
            riderBody.Destroy();
            rider.Transform.SetParent(carrier.Transform);
            riderBox.IsTrigger = false;
        };
        host.Step();
        host.RunSeconds(1f);

        Assert.Same(carrierBody, riderBox.AttachedRigidBody);
        Assert.Equal(5f, rider.Transform.Position.X, 1);
        // Height is kept through the change of parent, so the rider is neither dropped nor pushed
        // off.
        Assert.Equal(10.5f, rider.Transform.Position.Y, 2);

        // Release: the rider gets a body of its own with the carrier's velocity.
        rider.Transform.SetParent(null);
        var released = rider.AddComponent<RigidBody>();
        released.UseGravity = false;
        // The new body starts with no link to the carrier, so the carrier's velocity is handed on;
        // the extra 2 along z tells the two motions apart.
        released.Velocity = carrierBody.Velocity + new Vector3(0f, 0f, 2f);
        host.RunSeconds(1f);

        Assert.Same(released, riderBox.AttachedRigidBody);
        // Another second at 5 units per second brings x from 5 to 10.
        Assert.Equal(10f, rider.Transform.Position.X, 1);
        Assert.Equal(2f, rider.Transform.Position.Z, 1);
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_in_the_same_place()
    {
        Vector3 Run()
        {
            var host = new HeadlessHost();
            PhysicsFixtures.AddGround(host);
            RigidBody a = PhysicsFixtures.AddFallingBox(host, new Vector3(0f, 2f, 0f), "a");
            // Offset by less than a box width, so b lands on a and the compared position depends
            // on contacts between bodies as well as on free fall.
            PhysicsFixtures.AddFallingBox(host, new Vector3(0.4f, 3.5f, 0.3f), "b");
            a.AngularVelocity = new Vector3(1f, 2f, 0f);
            host.RunSeconds(2f);
            return a.Transform.Position;
        }

        // Compared without a tolerance: each run has a fresh host, and the same inputs must give
        // exactly the same floats.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_mass_that_is_not_positive_is_refused_with_a_clear_message()
    {
        var host = new HeadlessHost();
        RigidBody body = host.Scene.CreateObject("body").AddComponent<RigidBody>();
        // The setter itself throws, so a bad mass is stopped before an impulse could be divided by
        // it.
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Contains("positive", refused.Message);
    }

    /// <summary>Runs an action in the next frame's updates, where the game's own components act.</summary>
    private sealed class OnNextUpdate : Component
    {
        public Action? Action { get; set; }

        /// <summary>
        /// The action is cleared after it runs, so it runs once; one assigned from inside the
        /// action would be cleared too. With no action set, an update does nothing.
        /// </summary>
        protected internal override void OnUpdate()
        {
            Action?.Invoke();
            Action = null;
        }
    }
}

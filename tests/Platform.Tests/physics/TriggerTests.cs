/*
 * Exercises trigger colliders through a headless host: a test builds a small scene, moves objects
 * by hand or lets them fall, steps the host, and then reads what the ContactProbe components
 * recorded. Entries are reported when an overlap begins and not while it lasts, so the tests count
 * them after several frames. The other cases cover a trigger that must not hold a body up, one
 * switched back to solid, and one whose collider is destroyed from inside its own callback.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Physics;

namespace Quarterturn.Platform.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_trigger_sphere_passed_through_by_a_box_moved_by_its_transform_reports_one_entry()
    {
        var host = new HeadlessHost();
        SceneObject gate = host.Scene.CreateObject("gate");
        gate.AddComponent<SphereCollider>().IsTrigger = true;
        var gateProbe = gate.AddComponent<ContactProbe>();
        SceneObject hero = host.Scene.CreateObject("hero");
        hero.Transform.Position = new Vector3(-5f, 0f, 0f);
        var heroBox = hero.AddComponent<BoxCollider>();
        var heroProbe = hero.AddComponent<ContactProbe>();

        // The hero rides straight through the sphere and out the other side, a tenth of a unit a frame.
        for (int frame = 0; frame < 100; frame++)
        {
            // A hundred steps of 0.1 carry the hero from x = -5 to 5, so the overlap around the
            // origin lasts many frames and still has to give a single entry.
            hero.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.Step();
        }

        // Both sides are told, and each receives the other's collider. Neither object has a rigid
        // body.
        Assert.Same(heroBox, Assert.Single(gateProbe.TriggerEntries));
        Assert.Equal("gate", Assert.Single(heroProbe.TriggerEntries).SceneObject.Name);
        Assert.Empty(gateProbe.Collisions);
    }

    [Fact]
    public void A_collider_that_leaves_a_trigger_and_comes_back_enters_again()
    {
        var host = new HeadlessHost();
        SceneObject zone = host.Scene.CreateObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var probe = zone.AddComponent<ContactProbe>();
        SceneObject visitor = host.Scene.CreateObject("visitor");
        visitor.Transform.Position = new Vector3(0f, 5f, 0f);
        visitor.AddComponent<SphereCollider>();

        // The visitor starts outside at 5. Going to 0 is the first entry, 0.1 stays inside and
        // adds none, 5 leaves, and the return to 0 is the second entry.
        foreach (float y in new[] { 0f, 0.1f, 5f, 0f })
        {
            visitor.Transform.Position = new Vector3(0f, y, 0f);
            host.RunFrames(3);
        }

        Assert.Equal(2, probe.TriggerEntries.Count);
    }

    [Fact]
    public void A_trigger_does_not_push_and_tells_the_rigid_bodys_object_about_a_child_collider()
    {
        var host = new HeadlessHost();
        SceneObject pad = host.Scene.CreateObject("pad");
        pad.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        pad.AddComponent<BoxCollider>().IsTrigger = true;
        SceneObject hero = host.Scene.CreateObject("hero");
        hero.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = hero.AddComponent<RigidBody>();
        // The probe sits beside the rigid body while the box is on a child object, so an entry
        // recorded here must have been passed up to the body's object.
        var rootProbe = hero.AddComponent<ContactProbe>();
        SceneObject collider = host.Scene.CreateObject("collider", hero.Transform);
        collider.AddComponent<BoxCollider>().Size = new Vector3(0.5f);

        host.RunSeconds(1.5f);

        // The pad lies around y = 0 and the body starts at 3, so ending below -3 means it fell
        // right through. The speed check below also rules out a fall that was slowed on the way.
        Assert.True(hero.Transform.Position.Y < -3f, $"the trigger held the body up at {hero.Transform.Position}");
        Assert.Equal("pad", Assert.Single(rootProbe.TriggerEntries).SceneObject.Name);
        Assert.True(body.Velocity.Y < -10f);
    }

    [Fact]
    public void A_trigger_turned_solid_starts_to_hold_things_up()
    {
        var host = new HeadlessHost();
        SceneObject floor = host.Scene.CreateObject("floor");
        floor.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.IsTrigger = true;
        // Both changes come before the first step, and the last value set is the one that must
        // count.
        floorBox.IsTrigger = false;
        RigidBody box = PhysicsFixtures.AddFallingBox(host, new Vector3(0f, 3f, 0f));

        host.RunSeconds(2f);

        // The floor's top is at 0.5 and the box reaches 0.5 below its centre, so it rests at 1.
        // The comparison is to one decimal place.
        Assert.Equal(1f, box.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_collider_destroyed_on_entry_reports_nothing_more()
    {
        var host = new HeadlessHost();
        SceneObject canister = host.Scene.CreateObject("canister");
        canister.AddComponent<BoxCollider>().IsTrigger = true;
        canister.AddComponent<DestroyColliderOnEntry>();
        var probe = canister.AddComponent<ContactProbe>();
        SceneObject hero = host.Scene.CreateObject("hero");
        hero.Transform.Position = new Vector3(0f, 3f, 0f);
        hero.AddComponent<BoxCollider>();

        // The hero enters, leaves and comes back. The second visit must add nothing, because the
        // collider went with the first.
        foreach (float y in new[] { 0f, 3f, 0f })
        {
            hero.Transform.Position = new Vector3(0f, y, 0f);
            host.RunFrames(2);
        }

        Assert.Single(probe.TriggerEntries);
        Assert.Null(canister.GetComponent<BoxCollider>());
    }

    private sealed class DestroyColliderOnEntry : Component
    {
        /// <summary>
        /// Destroys just the collider in the middle of the callback. The object and its probe live
        /// on, so the probe can still show whether anything more is reported.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) => SceneObject.GetComponent<BoxCollider>()!.Destroy();
    }
}

/*
 * Checks that a body lying still is told when a trigger arrives, however it arrives. One test
 * plays each Visit: it sets up a resting box with a ContactProbe and a trigger zone, runs ten
 * frames to settle, acts out the visit, runs ten more and counts the entries. Where the zone
 * starts on the body, the first entry comes from the settling frames, and a return adds a second.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Physics;

namespace Quarterturn.Platform.Tests.Physics;

/// <summary>A body at rest keeps what its last trigger search found; what moves around it still counts.</summary>
public class RestingOverlapTests
{
    public enum Visit
    {
        StaticTriggerPlacedOnIt,
        MovedTriggerLeavesAndComesBack,
        CarriedTriggerLeavesAndComesBack,
        TriggerSwitchedOffAndOn,
        TriggerStaysPut,
    }

    /// <summary>
    /// The placed trigger starts 50 units away, so its arrival is the single entry. The one that
    /// stays put also counts once, showing that a lasting overlap is not reported again.
    /// </summary>
    [Theory]
    [InlineData(Visit.StaticTriggerPlacedOnIt, 1)]
    [InlineData(Visit.MovedTriggerLeavesAndComesBack, 2)]
    [InlineData(Visit.CarriedTriggerLeavesAndComesBack, 2)]
    [InlineData(Visit.TriggerSwitchedOffAndOn, 2)]
    [InlineData(Visit.TriggerStaysPut, 1)]
    public void A_resting_body_hears_of_each_trigger_that_comes_to_it(Visit visit, int entries)
    {
        var host = new HeadlessHost();
        SceneObject resting = host.Scene.CreateObject("resting");
        resting.AddComponent<BoxCollider>();
        // Without gravity the body stays at the origin, where the zone comes and goes.
        resting.AddComponent<RigidBody>().UseGravity = false;
        var probe = resting.AddComponent<ContactProbe>();
        SceneObject zone = host.Scene.CreateObject("zone");
        zone.Transform.Position = visit == Visit.StaticTriggerPlacedOnIt ? new Vector3(0f, 50f, 0f) : Vector3.Zero;
        if (visit == Visit.CarriedTriggerLeavesAndComesBack)
        {
            // With a body of its own the zone is moved as a rigid body; otherwise its collider is
            // static.
            zone.AddComponent<RigidBody>().UseGravity = false;
        }
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        host.RunFrames(10);

        switch (visit)
        {
            case Visit.StaticTriggerPlacedOnIt:
                trigger.Destroy();
                host.RunFrames(5);
                zone.Transform.Position = Vector3.Zero;
                // A new collider is added after the move, so it first exists already overlapping
                // the resting body.
                zone.AddComponent<SphereCollider>().IsTrigger = true;
                break;
            case Visit.MovedTriggerLeavesAndComesBack:
            case Visit.CarriedTriggerLeavesAndComesBack:
                zone.Transform.Position = new Vector3(0f, 50f, 0f);
                // These frames let the physics see the zone gone. Moved away and back with no step
                // between, it would never appear to have left.
                host.RunFrames(5);
                zone.Transform.Position = Vector3.Zero;
                break;
            case Visit.TriggerSwitchedOffAndOn:
                trigger.Enabled = false;
                host.RunFrames(5);
                trigger.Enabled = true;
                break;
        }
        // TriggerStaysPut matches no case above and simply runs on, undisturbed.
        host.RunFrames(10);

        Assert.Equal(entries, probe.TriggerEntries.Count);
    }
}

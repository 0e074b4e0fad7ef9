/*
 * Adds obstacles, gates and a score giver to a HeroRig, assembling them from scene objects and
 * components whose authored fields are filled in through With. A test gets a content world from
 * Assets, passes it to Stars for a StarManager living in the rig's scene, and hands that manager
 * to Obstacle; Gate needs neither. Both builders set a RoadPlacement from the road's path and a
 * distance, and take colours and sounds from the rig. They return the pieces in a parts object, so
 * a test can check them without searching the scene.
 */
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Game.Tests.Support;

/// <summary>An obstacle as the obstacle template lays it out, with the level's score giver.</summary>
internal sealed class ObstacleParts
{
    public required Obstacle Obstacle { get; init; }
    public required RigidBody Body { get; init; }
    public required SphereCollider Trigger { get; init; }
    public required Transform Halo { get; init; }
    public required SceneObject Bonus { get; init; }
    public required SceneObject TakeParticle { get; init; }
}

/// <summary>A gate as the gate template lays it out.</summary>
internal sealed class GateParts
{
    public required Gate Gate { get; init; }
    public required BoxCollider Trigger { get; init; }
    public required Transform LeftDoor { get; init; }
    public required Transform RightDoor { get; init; }
    public required MeshRenderer Frame { get; init; }
}

/// <summary>Builds obstacles and gates on a hero rig's roads; the score is kept in memory.</summary>
internal static class HazardParts
{
    /// <summary>The saved values and channels of a small run, for the score giver.</summary>
    public static GameWorld Assets() => GameWorld.Load("flow");

    public static StarManager Stars(this HeroRig rig, GameWorld assets)
    {
        // Both authored fields are filled before the component joins the scene, because no build
        // scope is open here to cover the steps.
        var stars = new StarManager()
            .With("_rewardFlyingEvent", assets.Asset<RewardFlyingEvent>("assets/RewardFlyingEvent.json"))
            .With("_playerData", assets.Asset<PlayerData>("assets/PlayerData.json"));
        rig.Scene.CreateObject("Stars").AddComponent(stars);
        return stars;
    }

    public static ObstacleParts Obstacle(this HeroRig rig, RoadMeshCreator road, float distance, int side, StarManager stars)
    {
        using Scene.BuildScope build = rig.Scene.BeginBuild();
        SceneObject root = rig.Scene.CreateObject("Obstacle");
        SceneObject halo = rig.Scene.CreateObject("Halo", root.Transform);
        // The halo sits at the same height as the centre of the trigger sphere below, so the two
        // need to move together.
        halo.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        halo.AddComponent<MeshRenderer>();
        SceneObject bonus = rig.Scene.CreateObject("Bonus", root.Transform);
        SceneObject take = rig.Scene.CreateObject("Take particle", root.Transform);
        // The take particle starts inactive while the bonus stays active, so a test can see either
        // one being switched.
        take.SetActive(false);
        root.AddComponent(new RoadPlacement().With("_road", road.pathOwner).With("_distance", distance));
        var body = (RigidBody)root.AddComponent(new RigidBody { UseGravity = false, FreezeRotation = true, Drag = 0f });
        // With a centre of 0.75 and a radius of 0.6, the sphere spans 0.15 to 1.35 on the root's
        // local y axis.
        var trigger = (SphereCollider)root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.6f, Center = new Vector3(0f, 0.75f, 0f) });
        // With throws when a named field is missing or not authored, so renaming a field of
        // Obstacle fails here at run time and not at compile time.
        var obstacle = new Obstacle { HeroSideColor = side }
            .With("roadStaticDataService", rig.Colours).With("_bonus", bonus).With("_halo", halo.Transform)
            .With("_takeParticle", take).With("_rigidbody", body).With("_starManager", stars).With("_audioDataManager", rig.Sounds);
        root.AddComponent(obstacle);
        return new ObstacleParts { Obstacle = obstacle, Body = body, Trigger = trigger, Halo = halo.Transform, Bonus = bonus, TakeParticle = take };
    }

    public static GateParts Gate(this HeroRig rig, RoadMeshCreator road, float distance, int side)
    {
        using Scene.BuildScope build = rig.Scene.BeginBuild();
        SceneObject root = rig.Scene.CreateObject("Gate");
        SceneObject frame = rig.Scene.CreateObject("Frame", root.Transform);
        // The renderer is put on the frame, the same object whose transform the gate receives as
        // _toPaint, so the returned Frame shows what was painted there.
        var paint = (MeshRenderer)frame.AddComponent(new MeshRenderer());
        SceneObject left = rig.Scene.CreateObject("Left door", root.Transform);
        SceneObject right = rig.Scene.CreateObject("Right door", root.Transform);
        root.AddComponent(new RoadPlacement().With("_road", road.pathOwner).With("_distance", distance));
        // The box is off centre: locally it spans x from -0.75 to -0.35, y from 0 to 4.4 and z
        // from -0.75 to 0.75.
        var trigger = (BoxCollider)root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(-0.55f, 2.2f, 0f), Size = new Vector3(0.4f, 4.4f, 1.5f) });
        var gate = new Gate { HeroSideColor = side }
            .With("roadStaticDataService", rig.Colours).With("_leftDoor", left.Transform).With("_rightDoor", right.Transform)
            .With("_toPaint", frame.Transform).With("_collider", trigger).With("_audioDataManager", rig.Sounds);
        root.AddComponent(gate);
        return new GateParts { Gate = gate, Trigger = trigger, LeftDoor = left.Transform, RightDoor = right.Transform, Frame = paint };
    }
}

/*
 * Follows the hang glider from picking the hero up, through powered and free flight, to letting it
 * go, and checks the canisters that fuel it. Stage builds the road, hero, fuel and glider, and
 * PickedUp runs that stage until the hero is aboard, so flight tests begin there. The rig, the bar
 * and the scripted hands are shared by the helpers within a test and are new for the next one.
 * Nothing is pressed until a test schedules it, so the glider starts out let go. Frames of the rig
 * last a sixtieth of a second, which the frame counts and expected values depend on.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Game.Tests.Hazards;

/// <summary>
/// The hang glider on a tiny stage: a flat road along x and a glider floating high above and off to
/// the side of it, with its own fuel bar; and the canisters' spin and fill.
/// </summary>
public class GliderTests
{
    private const float Force = 6f;
    private const float BoostAngle = 60f;
    /// <summary>
    /// 300 degrees is the same heading as -60, so the nose swings between 60 above and 60 below
    /// level.
    /// </summary>
    private const float FallAngle = 300f;
    /// <summary>
    /// Degrees per second: at 60 frames a second this is one degree a frame. Stage passes it
    /// negated for the way down.
    /// </summary>
    private const float TurnRate = 60f;

    private readonly HeroRig _rig = new();
    private readonly Image _bar = new() { FillMethod = FillMethod.Horizontal };
    private readonly ScriptedInput _hands = new();

    [Fact]
    public void The_hero_is_picked_up_by_x_alone_and_the_glider_is_launched_with_its_speed_plus_ten_along_its_nose()
    {
        (Support.Hero hero, DeltaPlan glider) = Stage();
        Vector3 riding = Vector3.Zero;

        Assert.True(_rig.Host.RunUntil(() =>
        {
            if (!glider.HasPickedUp)
            {
                // The riding velocity is refreshed until pick-up, so the last value kept is the
                // one just before it. It cannot be read afterwards, because the pick-up destroys
                // the follower.
                riding = VectorMath.Normalised(hero.Follower._moveDirection) * hero.Follower.Speed;
            }
            return glider.HasPickedUp;
        }, 600));

        // The glider stands 40 above and 20 beside the road: only x counts.
        Assert.True(hero.Root.Transform.Position.Y > 30f);
        Assert.Same(glider.Transform, hero.Root.Transform.Parent);
        // This is the local position of the connect offset built in Stage, so the hero hangs at
        // that point whatever its place on the road.
        Assert.Equal(new Vector3(-2f, -1f, 0f), hero.Root.Transform.LocalPosition);
        Assert.True(riding.X > 1f);
        // The extra push is an impulse of 10, so the speed it adds is 10 divided by the mass. It
        // points along x because the glider has not yet been turned.
        Vector3 launched = riding + new Vector3(10f, 0f, 0f) / glider.Body.Mass;
        Assert.True(Vector3.Distance(launched, glider.Body.Velocity) < 0.05f, $"expected {launched}, found {glider.Body.Velocity}");
        Assert.True(glider.Body.UseGravity);
        // The parts that drive the hero along the road must go, or they would compete with the
        // glider for its position. The stop detector checked below is added in the same pick-up.
        Assert.True(new Component?[] { hero.Follower, hero.Rotator, hero.Animations, hero.SideCheck, hero.Speed, hero.Body }.All(c => c!.IsDestroyed));
        Assert.False(hero.GodMode.IsDestroyed);
        Assert.NotNull(hero.Root.GetComponent<DetectStopGame>());
        Assert.Equal(FinishTextView.HoldTap, hero.Prompt.Word);
        // Four canisters at one second each.
        Assert.Equal(4f, glider.BoostTime);
    }

    [Fact]
    public void Released_the_hero_slides_on_as_a_body_of_its_own_with_the_gliders_velocity_once()
    {
        (Support.Hero hero, DeltaPlan glider) = PickedUp();
        _rig.Host.RunFrames(10);
        // Read just before the release, so the hero's new body can be compared exactly with the
        // glider's speed at that moment.
        Vector3 flying = glider.Body.Velocity;

        glider.UnConnectHero();

        Assert.Null(hero.Root.Transform.Parent);
        // The hero's riding body was destroyed at pick-up, so the one found here was added by the
        // release.
        RigidBody own = hero.Root.GetComponent<RigidBody>()!;
        Assert.Equal(flying, own.Velocity);
        Assert.True(glider._isDestroy);
        CameraFollower camera = _rig.Scene.FindComponent<CameraFollower>(includeInactive: true)!;
        Assert.Equal((false, true), (camera.IsInFinishGame, camera.IsFinishGameComplete));
        // A second release must change nothing. Were it to run again, the hero would end up with
        // two bodies, which the count below would show.
        glider.UnConnectHero();
        var bodies = new List<RigidBody>();
        hero.Root.GetComponents(bodies);
        Assert.Single(bodies);
    }

    [Fact]
    public void Contacts_never_spin_the_glider()
    {
        (_, DeltaPlan glider) = PickedUp();

        // A spin set by hand stands in for a knock from a contact; one frame is enough for it to
        // be cleared.
        glider.Body.AngularVelocity = new Vector3(0f, 0f, 3f);
        _rig.Host.Step();

        Assert.Equal(Vector3.Zero, glider.Body.AngularVelocity);
    }

    [Fact]
    public void Held_the_glider_is_pushed_along_its_nose_and_turns_toward_the_climb_angle_at_its_rate_then_rests_within_a_degree()
    {
        (_, DeltaPlan glider) = PickedUp();
        int now = _rig.Host.NextFrame;
        // Let go for half a second, then held.
        _hands.PressAt(now + 30);

        Vector3 v = glider.Body.Velocity;
        float nose = Angles.DeltaAngle(0f, glider.Transform.EulerAngles.Z);
        _rig.Host.RunFrames(30);
        // The gain over 30 let-go frames is the baseline. Taking it from the gain over 30 held
        // frames leaves the share of the push.
        Vector3 freeGain = glider.Body.Velocity - v;
        float noseFree = Angles.DeltaAngle(0f, glider.Transform.EulerAngles.Z);
        // Let go, the nose goes down at 60 a second.
        Assert.Equal(-TurnRate * 0.5f, noseFree - nose, 2);

        // Pressed in the next frame: the nose turns back up at 60 a second, the push runs.
        _rig.Host.Step();
        float turned = Angles.DeltaAngle(0f, glider.Transform.EulerAngles.Z) - noseFree;
        Assert.Equal(TurnRate / 60f, turned, 2);
        Assert.True(glider.IsHeld);
        v = glider.Body.Velocity;
        // Read after the first held frame, so the 30 frames that follow use exactly 30 / 60 = 0.5
        // s of fuel.
        float fuel = glider.BoostTime;
        // Each held frame pushes with the force along the nose as it points in that frame.
        Vector3 pushed = Vector3.Zero;
        for (int frame = 0; frame < 30; frame++)
        {
            // The nose turns a degree each frame, so the push has to be summed frame by frame. The
            // direction is read before the step that applies it.
            pushed += glider.Transform.Right * (Force / 60f / glider.Body.Mass);
            _rig.Host.Step();
        }
        Vector3 heldGain = glider.Body.Velocity - v;

        // Along the road: the push's share beyond what the glider gained let go (its height also has gravity and lift in it).
        Assert.True(MathF.Abs(pushed.X - (heldGain.X - freeGain.X)) < 0.05f, $"expected {pushed.X}, found {heldGain.X - freeGain.X}");
        Assert.Equal(fuel - 0.5f, glider.BoostTime, 3);
        // From about 29 degrees below level the nose needs some 89 frames to reach 60. The 30
        // frames above and these 90 cover that, and the four seconds of fuel outlast them.
        _rig.Host.RunSeconds(1.5f);
        Assert.InRange(glider.Transform.EulerAngles.Z, BoostAngle - 1f, BoostAngle + 1f);
    }

    [Fact]
    public void The_fuel_bar_fills_toward_a_tenth_a_canister_over_a_second_landing_softly()
    {
        FuelManager fuel = Fuel(1f);
        _rig.Host.Step();

        fuel.AddCanister();
        _rig.Host.RunFrames(30);
        // Halfway through the second, three quarters of the way is done: 1 - (1 - 0.5)² = 0.75, so
        // the fill slows as it nears 0.1.
        Assert.Equal(0.1f * 0.75f, _bar.FillAmount, 3);
        _rig.Host.RunFrames(30);
        Assert.Equal(0.1f, _bar.FillAmount, 4);
    }

    [Fact]
    public void On_the_shipped_level_screen_a_canister_gives_half_a_second_of_flight()
    {
        GameWorld world = GameWorld.Shipped();
        // The other tests set one second per canister themselves. This one reads the value from
        // the shipped template, so changing it there changes the expected 3 x 0.5 = 1.5 s.
        SceneObject screen = world.Content.GetTemplate("templates/finish/level-screen.json").Instantiate(world.Scene);
        FuelManager fuel = screen.GetComponentInChildren<FuelManager>()!;

        fuel.AddCanister();
        fuel.AddCanister();
        fuel.AddCanister();

        Assert.Equal(1.5f, fuel.GetTime(), 5);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void A_canister_turns_by_its_radians_every_frame_about_its_own_axes_whatever_the_frame_time(float step)
    {
        var host = new HeadlessHost(step);
        SceneObject canister = host.Scene.CreateObject("Canister");
        // The canister starts tipped by 90 degrees, so its own y axis differs from the world's and
        // a turn about the wrong one would be caught.
        Quaternion start = Angles.Euler(0f, 0f, 90f);
        canister.Transform.Rotation = start;
        canister.AddComponent(new CanisterRotator().With("_speed", new Vector3(0f, 0.05f, 0f)));

        host.RunFrames(10);

        // Ten frames of 0.05 rad about the canister's own y: half a radian, whatever the frame time.
        Quaternion expected = start * Angles.Euler(0f, 0.5f * 180f / MathF.PI, 0f);
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, canister.Transform.Rotation)) > 0.99999f, $"expected {expected}, found {canister.Transform.Rotation}");
    }

    [Fact]
    public void A_canister_the_hero_rides_through_shrinks_away_in_half_a_second()
    {
        FuelManager fuel = Fuel(1f);
        SceneObject canister = _rig.Scene.CreateObject("Canister");
        var volume = (BoxCollider)canister.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 3, 1) });
        canister.AddComponent(new CanisterDetector().With("_fuelManager", fuel).With("_boxCollider", volume));
        SceneObject hero = _rig.Scene.CreateObject("Collider");
        hero.Tag = "Player";
        hero.Transform.Position = new Vector3(-3f, 0f, 0f);
        hero.AddComponent(new BoxCollider { IsTrigger = true });
        hero.AddComponent(new RigidBody { UseGravity = false });
        // One frame with the hero outside the volume comes first, so that moving it to the centre
        // is a fresh entry.
        _rig.Host.Step();

        hero.Transform.Position = Vector3.Zero;
        Assert.True(_rig.Host.RunUntil(() => fuel.CanisterCount == 1, 10));
        // The touching frame counts: fourteen more make a quarter of a second, three quarters of the way.
        _rig.Host.RunFrames(14);
        // Fifteen frames are half of the shrink, and with the same soft landing as the bar (1 -
        // 0.5)² = 0.25 of the size is left. The next fifteen bring it to zero.
        Assert.Equal(0.25f, canister.Transform.LocalScale.X, 3);
        _rig.Host.RunFrames(15);
        Assert.Equal(Vector3.Zero, canister.Transform.LocalScale);
    }

    private (Support.Hero, DeltaPlan) PickedUp()
    {
        (Support.Hero hero, DeltaPlan glider) = Stage();
        Assert.True(_rig.Host.RunUntil(() => glider.HasPickedUp, 600));
        return (hero, glider);
    }

    /// <summary>A flat road to x = 60, a glider picking up at x = 12, 40 up and 20 aside, with four seconds of fuel.</summary>
    private (Support.Hero, DeltaPlan) Stage()
    {
        _rig.Host.Runtime.InputSource = _hands;
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(60, 0, 0) }, new ColorsPathData(999, 1));
        Support.Hero hero = _rig.PlaceHero(road);
        FuelManager fuel = Fuel(1f);
        for (int i = 0; i < 4; i++)
        {
            fuel.AddCanister();
        }
        Scene scene = _rig.Scene;
        using Scene.BuildScope build = scene.BeginBuild();
        SceneObject camera = scene.CreateObject("Camera rig");
        var follower = (CameraFollower)camera.AddComponent(new CameraFollower());
        follower.Enabled = false;
        SceneObject gliderObject = scene.CreateObject("Glider");
        // The connect offset lies 2 behind the glider, and 14 - 2 = 12 is where the hero is picked
        // up. Moving either one moves that point.
        gliderObject.Transform.Position = new Vector3(14f, 40f, 20f);
        SceneObject offset = scene.CreateObject("Connect offset", gliderObject.Transform);
        offset.Transform.LocalPosition = new Vector3(-2f, -1f, 0f);
        var body = (RigidBody)gliderObject.AddComponent(new RigidBody { UseGravity = false, Drag = 0f, AngularDrag = 0f });
        var trail = (ParticleSystem)scene.CreateObject("Trail", gliderObject.Transform).AddComponent(new ParticleSystem());
        var trail2 = (ParticleSystem)scene.CreateObject("Trail 2", gliderObject.Transform).AddComponent(new ParticleSystem());
        var source = (AudioSource)gliderObject.AddComponent(new AudioSource());
        var glider = (DeltaPlan)gliderObject.AddComponent(new DeltaPlan { HeroTransform = hero.Root.Transform }
            .With("_cameraFollower", follower).With("_finishTextView", hero.Prompt).With("_gameIsFinishedEvent", new GameIsFinishedEvent())
            .With("_rigidbody", body).With("_force", Force).With("_boostAngle", BoostAngle).With("_fallAngle", FallAngle)
            .With("_rotateSpeedUp", TurnRate).With("_rotateSpeedDown", -TurnRate).With("_trail", trail).With("_trail2", trail2)
            .With("_fuelManager", fuel).With("_audioDataManager", _rig.Sounds).With("_audioSource", source)
            .With("_connectOffset", offset.Transform));
        return (hero, glider);
    }

    private FuelManager Fuel(float perCanister)
    {
        // The one shared bar is attached to the new screen object, and Stage already calls this
        // helper, so a test that uses Stage should not call it again.
        SceneObject screen = _rig.Scene.CreateObject("Fuel bar");
        screen.AddComponent(_bar);
        return (FuelManager)screen.AddComponent(new FuelManager()
            .With("_caniterView", _bar).With("_timePerCanister", perCanister).With("_audioDataManager", _rig.Sounds));
    }
}

/*
 * Assembles a playable scene without content files: the HeroRig constructor sets up host, physics,
 * services, sounds and the colour table, Road adds roads, and PlaceHero puts a hero on one of them
 * or in free fall. Hero.Build creates the object tree, constructs the components, links them
 * through their authored fields and only then adds them to the root. Roads, hero and hazards share
 * the rig's one scene, colour service and sound manager, so what a test reads from the rig is what
 * the parts use. A road has to exist before a hero can be placed on it.
 */
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;
using Zabrino.StaticData;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Game.Tests.Support;

/// <summary>
/// A small level built in code: roads in the vertical x-y plane and the hero assembled as the level
/// templates assemble it, on a headless host with physics.
/// </summary>
internal sealed class HeroRig
{
    /// <summary>
    /// The table in the constructor uses this value for the road, the obstacle and the gate of side
    /// 1, so a test can compare a painted colour with it whichever part was painted.
    /// </summary>
    public static readonly Color32 Side1Colour = new(60, 200, 80);
    public static readonly Color32 Side3Colour = new(220, 60, 60);

    private readonly RoadStaticDataService _colours;

    public HeroRig(float timeStep = HeadlessHost.DefaultTimeStep)
    {
        // The host comes first, because Scene and the runtime used below are read through it.
        Host = new HeadlessHost(timeStep);
        Physics = PhysicsWorld.AttachTo(Host.Runtime);
        Haptics = new RecordingHaptics(Host.Log);
        Host.Runtime.Services.Set<IHaptics>(Haptics);
        // Tally already exists here, since property initialisers run before the constructor body.
        Host.Runtime.Services.Set(Tally);
        SceneObject audio = Scene.CreateObject("Audio");
        audio.Tag = "Audio";
        audio.AddComponent<AudioSource>();
        // Makes slots 0 to 10, each with its own clip named after its index and filled with 80
        // zero samples. A slot number of 11 or more would lie outside the array.
        Sounds = new AudioDataManager().With("_audioData", Enumerable.Range(0, 11).Select(i => new AudioData().With("_audioClip", new AudioClip($"slot {i}", 8000, 1, new float[80]))).ToArray());
        // Subscribing here, before a road or hero exists, lets Played catch sounds from the very
        // start of a run.
        Sounds.Played += slot => Played.Add(slot);
        // Roads get colours for four sides, but obstacles and gates only for sides 1 and 3, so
        // hazards built on this rig should use one of those two.
        var table = new RoadColorsData
        {
            ForSide1 = Side1Colour,
            ForSide2 = new Color32(240, 220, 60),
            ForSide3 = Side3Colour,
            ForSide4 = new Color32(60, 120, 230),
            Electro = new Color32(150, 240, 255),
            ObstaceForSide1 = Side1Colour,
            ObstaceForSide3 = Side3Colour,
            ObstaceMaterialForSide1 = new Material("obstacle 1", RoadStaticDataService.ObstacleShaderColorName),
            ObstaceMaterialForSide3 = new Material("obstacle 3", RoadStaticDataService.ObstacleShaderColorName),
            GateForSide1 = Side1Colour,
            GateForSide3 = Side3Colour,
            GateMaterialForSide1 = new Material("gate 1"),
            GateMaterialForSide3 = new Material("gate 3"),
        };
        // AddComponent returns a more general type, so the result is cast back; the throw turns a
        // failed cast into an immediate error and keeps the field non-null.
        _colours = Scene.CreateObject("Colours").AddComponent(new RoadStaticDataService { roadColorsData = table }) as RoadStaticDataService
            ?? throw new InvalidOperationException();
    }

    public HeadlessHost Host { get; }

    public RecordingHaptics Haptics { get; }

    public HazardTally Tally { get; } = new();

    /// <summary>The god-mode reward flag the hero reads when it first runs.</summary>
    public GoodModeEvent GodModeReward { get; } = new();

    public RoadStaticDataService Colours => _colours;

    public Scene Scene => Host.Scene;

    public PhysicsWorld Physics { get; }

    public AudioDataManager Sounds { get; }

    /// <summary>Sound slots played, in order.</summary>
    public List<int> Played { get; } = new();

    /// <summary>
    /// Null until PlaceHero runs. A second call replaces the reference but leaves the earlier
    /// hero's objects in the scene.
    /// </summary>
    public Hero? Hero { get; private set; }

    /// <summary>A baked road through <paramref name="anchors"/> with its stretches.</summary>
    public RoadMeshCreator Road(string name, IReadOnlyList<Vector3> anchors, params ColorsPathData[] stretches)
    {
        SceneObject road = Scene.CreateObject(name);
        // The anchors are points the curve passes through; BezierPath works out the full point
        // list from them, and PathOwner stores that list.
        var path = road.AddComponent(new PathOwner
        {
            Points = BezierPath.ThroughAnchors(anchors).Points.ToArray(),
            Space = PathPlane.XY,
        });
        // Leaving out the stretches gives an empty array and not null, so the length check is
        // enough to fall back to the single stretch (1, 1).
        var creator = (RoadMeshCreator)road.AddComponent(new RoadMeshCreator
        {
            pathOwner = (PathOwner)path,
            RoadColorsDataService = _colours,
            Colors = stretches.Length > 0 ? stretches : new[] { new ColorsPathData(1, 1) },
        });
        // The update is run by hand so that the road is ready when the method returns, before the
        // host has stepped a frame.
        creator.RunUpdate();
        return creator;
    }

    /// <summary>The hero on <paramref name="road"/> (or falling, without one), set up to read taps.</summary>
    public Hero PlaceHero(RoadMeshCreator? road, Vector3 at = default, int startSide = 1)
    {
        // The hero shares the rig's GodModeReward object, so a test can set the flag there before
        // the hero first runs.
        Hero = Hero.Build(Scene, road, at, startSide, Sounds, GodModeReward);
        return Hero;
    }
}

/// <summary>The hero's parts, as a level template lays them out.</summary>
internal sealed class Hero
{
    /// <summary>The views' frame: x along the road, y up from it, z away from the camera side.</summary>
    public static readonly Quaternion ViewFrame = Angles.LookRotation(new Vector3(0, -1, 0), new Vector3(-1, 0, 0));

    public required SceneObject Root { get; init; }
    public required Follower Follower { get; init; }
    public required RotatorAndJumper Rotator { get; init; }
    public required JumpingAnimations Animations { get; init; }
    public required CorrectSideDetectorNew SideCheck { get; init; }
    public required SpeedController Speed { get; init; }
    public required GodMode GodMode { get; init; }
    public required Wheels Wheels { get; init; }
    public required CubeDataService Faces { get; init; }
    public required GodModeView View { get; init; }

    public required FinishTextView Prompt { get; init; }
    public required Transform[] Words { get; init; }
    public required SceneObject Trails { get; init; }
    public required RigidBody Body { get; init; }
    public required Transform OffsetView { get; init; }
    public required Transform RotatingView { get; init; }
    public required Transform ScalingView { get; init; }
    public required SceneObject Collider { get; init; }

    /// <summary>
    /// Builds the tree in which the root holds the road offset, the offset holds the collider and
    /// the rotating view, and the rotating view holds the scaling view. The component links are set
    /// by field name through With, so a renamed or no longer authored field throws here.
    /// </summary>
    public static Hero Build(Scene scene, RoadMeshCreator? road, Vector3 at, int startSide, AudioDataManager sounds, GoodModeEvent godModeReward)
    {
        using Scene.BuildScope build = scene.BeginBuild();
        SceneObject root = scene.CreateObject("Hero");
        root.Transform.Position = at;
        SceneObject offset = scene.CreateObject("Road offset", root.Transform);
        offset.Transform.LocalRotation = ViewFrame;
        // The collider hangs from the offset and not from the rotating or scaling view, so turning
        // or squashing the visible cube does not alter the trigger box.
        SceneObject collider = scene.CreateObject("Collider", offset.Transform);
        collider.Tag = "Player";
        collider.AddComponent(new BoxCollider { IsTrigger = true, Size = Vector3.One });
        SceneObject rotating = scene.CreateObject("Rotating", offset.Transform);
        // Scaling sits below rotating, so the animation can change the scale without touching the
        // rotation while the scaled part still turns with its parent.
        SceneObject scaling = scene.CreateObject("Scaling", rotating.Transform);
        SceneObject probe = scene.CreateObject("Probe", root.Transform);
        // The probe is a child of the root and does not inherit the offset's rotation, so the same
        // frame is set on it separately.
        probe.Transform.LocalRotation = ViewFrame;
        SceneObject effect = scene.CreateObject("Riding effect", root.Transform);
        SceneObject sparkles = scene.CreateObject("Sparkles", root.Transform);
        sparkles.SetActive(false);
        SceneObject trails = scene.CreateObject("God mode trails", root.Transform);
        trails.SetActive(false);
        SceneObject screen = scene.CreateObject("Praise words");
        var words = new Transform[4];
        // The words start inactive, so an active word means that something showed it.
        for (int i = 0; i < words.Length; i++)
        {
            SceneObject word = scene.CreateObject($"Word {i + 1}", screen.Transform);
            word.SetActive(false);
            words[i] = word.Transform;
        }
        // The order of the array is fixed by these links: index 0 is cool, 1 wow, 2 perfect and 3
        // god mode. Tests that index Words rely on it.
        var view = new GodModeView().With("_cool", words[0]).With("_wow", words[1]).With("_perfect", words[2]).With("_godMode", words[3])
            .With("_startPosition", new Vector3(-0.7f, 0.3f, 0f));
        screen.AddComponent(view);
        SceneObject promptLabel = scene.CreateObject("Prompt word");
        var prompt = new FinishTextView().With("_wordText", promptLabel.AddComponent<Label>());
        promptLabel.AddComponent(prompt);
        // The four side colours differ only in their red value, 1 to 4, so a colour found on a
        // part tells which side it came from.
        var faces = new CubeDataService
        {
            Side1 = new Material("face 1"),
            Side2 = new Material("face 2"),
            Side3 = new Material("face 3"),
            Side4 = new Material("face 4"),
        }.With("_heroCubeData", new HeroCubeData
        {
            SideColor1 = new Color32(1, 0, 0, 255),
            SideColor2 = new Color32(2, 0, 0, 255),
            SideColor3 = new Color32(3, 0, 0, 255),
            SideColor4 = new Color32(4, 0, 0, 255),
        });

        // The components refer to one another in circles, for example follower to rotator and
        // back, so they are constructed first and linked afterwards.
        var body = new RigidBody { UseGravity = false };
        // The mode has to agree with the road: OnRails needs the path set below, and without a
        // road both the path and the creator are null.
        var follower = new Follower { _movingMode = road != null ? MovingMode.OnRails : MovingMode.FreeFall };
        var rotator = new RotatorAndJumper { IsActive = true, StartHeroSide = startSide, _viewTransformToRotating = rotating.Transform };
        var animations = new JumpingAnimations();
        var sideCheck = new CorrectSideDetectorNew();
        var speed = new SpeedController();
        var godMode = new GodMode();
        var wheels = new Wheels { P1 = effect.AddComponent<ParticleSystem>(), Sparkles = sparkles };
        var spikes = new CubeAggresion();
        var detector = new SurfaceDetectorNew { MyLayerMask = LayerMask.GetMask("Ground") };

        follower.With("_currentPath", road?.pathOwner).With("_roadMeshCreator", road).With("_rigidbody", body)
            .With("_surfaceDetectorNew", detector).With("_viewTransformToRoadOffset", offset.Transform)
            .With("_rotatorAndJumper", rotator).With("_jumpingAnimations", animations)
            .With("_correctSideDetectorNew", sideCheck).With("_viewTransformToRotating", rotating.Transform);
        rotator.With("_follower", follower).With("_jumpingAnimations", animations)
            .With("_correctSideDetectorNew", sideCheck).With("_audioDataManager", sounds);
        animations.With("_rotatorAndJumper", rotator).With("_follower", follower).With("_viewTransformToScaling", scaling.Transform)
            .With("_viewTransformToRotating", rotating.Transform).With("_godMode", godMode);
        sideCheck.With("_rotatorAndJumper", rotator).With("_speedController", speed).With("_wheels", wheels)
            .With("_cubeAggresion", spikes).With("_godMode", godMode);
        speed.With("_follower", follower).With("_rotatorAndJumper", rotator).With("_correctSideDetectorNew", sideCheck);
        wheels.With("_follower", follower);
        godMode.With("_goodModeEvent", godModeReward).With("_view", view).With("_cubeDataService", faces)
            .With("_correctSideDetectorNew", sideCheck).With("_godModeTrails", trails).With("_speedController", speed)
            .With("_finishTextView", prompt);

        // Adding comes after the linking above, so none of these components joins the scene with
        // its references still unset.
        root.AddComponent(body);
        root.AddComponent(follower);
        root.AddComponent(rotator);
        root.AddComponent(animations);
        root.AddComponent(sideCheck);
        root.AddComponent(speed);
        root.AddComponent(godMode);
        root.AddComponent(wheels);
        root.AddComponent(spikes);
        root.AddComponent(faces);
        // The detector goes on the probe and not on the root, so its own transform is the one
        // carrying the view frame.
        probe.AddComponent(detector);
        return new Hero
        {
            Root = root,
            Follower = follower,
            Rotator = rotator,
            Animations = animations,
            SideCheck = sideCheck,
            Speed = speed,
            GodMode = godMode,
            Wheels = wheels,
            Faces = faces,
            View = view,
            Prompt = prompt,
            Words = words,
            Trails = trails,
            Body = body,
            OffsetView = offset.Transform,
            RotatingView = rotating.Transform,
            ScalingView = scaling.Transform,
            Collider = collider,
        };
    }
}

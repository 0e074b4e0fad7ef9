using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Tweening;
using Zabrino.TestNewRoadCreator;

/// <summary>
/// A coloured pickup on the road. A hero that may smash obstacles (riding its correct side, or in
/// god mode) smashes it for score; any other hero knocks it ahead and loses half its speed. The
/// obstacle's own side only colours its halo.
/// </summary>
[ContentType("Obstacle")]
public sealed class Obstacle : Component
{
    private const string PlayerTag = "Player";
    private const float VanishSeconds = 0.1f;
    private const float SquashSeconds = 0.2f;
    private const float KnockImpulsePerSpeed = 1.5f;
    private static readonly Vector3 Squashed = new(0.6f, 1f, 1f);

    [Authored]
    public int HeroSideColor = 1;

    [Authored]
    private RoadStaticDataService roadStaticDataService = null!;

    [Authored]
    private SceneObject _bonus = null!;

    [Authored]
    private Transform _halo = null!;

    [Authored]
    private SceneObject _takeParticle = null!;

    [Authored]
    private RigidBody _rigidbody = null!;

    [Authored]
    private StarManager _starManager = null!;

    [Authored]
    private AudioDataManager _audioDataManager = null!;

    /// <summary>The obstacle was smashed: its trigger and body are gone.</summary>
    public bool IsSmashed { get; private set; }

    /// <summary>Paints the halo in its side's obstacle material (the level file names only the side).</summary>
    public void SetColor()
    {
        MeshRenderer renderer = _halo.SceneObject.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"The halo '{_halo.SceneObject.Name}' has no mesh renderer.");
        renderer.SharedMaterial = roadStaticDataService.MaterialForObstacle(HeroSideColor);
    }

    protected override void OnCreated() => SetColor();

    protected override void OnUpdate() => _halo.Rotation = Quaternion.Identity;

    protected override void OnTriggerEntered(Collider other) => Reaction(other);

    private void Reaction(Collider other)
    {
        if (IsSmashed || other.SceneObject.Tag != PlayerTag)
        {
            return;
        }
        SceneObject hero = other.Transform.Parent!.Parent!.SceneObject;
        // The glider takes the side check away when it picks the hero up: a flying hero has left
        // the roads, and an obstacle it brushes (one knocked ahead, say) neither breaks nor stops it.
        if (hero.GetComponent<CorrectSideDetectorNew>() is not { } sideCheck)
        {
            return;
        }
        if (sideCheck.IsCanDestroyObstacle)
        {
            Smash();
        }
        else
        {
            Knock(hero.GetComponent<Follower>() ?? throw new InvalidOperationException($"'{hero.Name}' has no follower."));
        }
    }

    private void Smash()
    {
        IsSmashed = true;
        _starManager.AddStar(Transform.Position);
        _audioDataManager.PlayPop(Runtime.Scene.FindWithTag("Audio")?.GetComponent<AudioSource>()!);
        Runtime.Services.Get<IHaptics>().LightImpact();
        _rigidbody.Destroy();
        SceneObject.GetComponent<SphereCollider>()?.Destroy();
        PlayAnim();
        PlayParticle();
        if (HazardTally.Of(Runtime) is { } tally)
        {
            tally.Smashed++;
        }
    }

    private void Knock(Follower hero)
    {
        _halo.Rotation = Quaternion.Identity;
        _halo.TweenLocalScale(Squashed, SquashSeconds)
            .OnComplete(() => _halo.TweenLocalScale(Vector3.One, SquashSeconds));
        Pinch(hero);
        if (HazardTally.Of(Runtime) is { } tally)
        {
            tally.Knocked++;
        }
    }

    /// <summary>Sends the obstacle ahead along the hero's way with an impulse of its speed, and halves the hero's speed.</summary>
    private void Pinch(Follower hero)
    {
        Vector3 direction = VectorMath.Normalised(hero._moveDirection);
        _rigidbody.Velocity = Vector3.Zero;
        _rigidbody.AddForce(direction * (hero.Speed * KnockImpulsePerSpeed), ForceMode.Impulse);
        hero.Speed *= 0.5f;
    }

    private void PlayAnim() => _halo.PlayLocalScale(Vector3.Zero, VanishSeconds);

    private void PlayParticle()
    {
        _bonus.Transform.PlayLocalScale(Vector3.Zero, VanishSeconds);
        _takeParticle.SetActive(true);
    }
}

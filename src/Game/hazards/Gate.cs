using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Tweening;
using Zabrino.TestNewRoadCreator;

/// <summary>
/// A coloured frame with two doors across the road. A hero on its correct side (or in god mode, or
/// on an electro road) opens it on arrival; any other hero is held in front of it until it lands on
/// its correct side, and the gate then opens if the hero is still close. The gate's own side only
/// colours it.
/// </summary>
[ContentType("Gate")]
public sealed class Gate : Component
{
    private const string PlayerTag = "Player";
    private const float DoorSeconds = 0.4f;

    /// <summary>A hero released further away than this has ridden off, and the gate stays shut.</summary>
    private const float OpenDistance = 3f;

    private static readonly Vector3 LeftDoorOpen = new(0f, -90f, 0f);
    private static readonly Vector3 RightDoorOpen = new(0f, 90f, 0f);

    [Authored]
    public int HeroSideColor = 1;

    [Authored]
    private RoadStaticDataService roadStaticDataService = null!;

    [Authored]
    private Transform _leftDoor = null!;

    [Authored]
    private Transform _rightDoor = null!;

    [Authored]
    private Transform _toPaint = null!;

    [Authored]
    private BoxCollider _collider = null!;

    [Authored]
    private AudioDataManager _audioDataManager = null!;

    public bool isOpen;

    // The doors' swings, made paused with the gate so that opening it in play makes nothing new.
    private Tween? _leftSwing;
    private Tween? _rightSwing;

    /// <summary>
    /// Paints the frame in its side's gate material (the level file names only the side). The frame
    /// may be built of several pieces: every renderer under <see cref="_toPaint"/> takes it.
    /// </summary>
    public void SetColor()
    {
        Material? material = roadStaticDataService.MaterialForGate(HeroSideColor);
        var renderers = new List<MeshRenderer>();
        _toPaint.SceneObject.GetComponentsInChildren(renderers);
        foreach (MeshRenderer renderer in renderers)
        {
            renderer.SharedMaterial = material;
        }
    }

    protected override void OnCreated()
    {
        SetColor();
        _leftSwing = _leftDoor.TweenLocalRotation(LeftDoorOpen, DoorSeconds);
        _leftSwing.Pause();
        _rightSwing = _rightDoor.TweenLocalRotation(RightDoorOpen, DoorSeconds);
        _rightSwing.Pause();
    }

    // Swings of a gate never opened are kept paused: they go with the gate, or they would stay in the tween pass for the rest of the run.
    protected override void OnDestroyed()
    {
        _leftSwing?.Kill();
        _rightSwing?.Kill();
    }

    protected override void OnTriggerEntered(Collider other) => Reaction(other);

    private void Reaction(Collider other)
    {
        if (other.SceneObject.Tag != PlayerTag)
        {
            return;
        }
        SceneObject hero = other.Transform.Parent!.Parent!.SceneObject;
        // A hero the glider carries has no side check any more: a gate it passes neither opens nor holds it.
        if (hero.GetComponent<CorrectSideDetectorNew>() is not { } sideCheck)
        {
            return;
        }
        if (sideCheck.IsOnCorrectSide)
        {
            Runtime.Log.Info("BBBB");
            Open();
        }
        else
        {
            Runtime.Log.Info("CCCC");
            StopPlayer(hero);
        }
    }

    private void Open()
    {
        if (isOpen)
        {
            return;
        }
        isOpen = true;
        _audioDataManager.PlayGateOpen(Runtime.Scene.FindWithTag("Audio")?.GetComponent<AudioSource>()!);
        Runtime.Services.Get<IHaptics>().LightImpact();
        Swing(_leftSwing, _leftDoor, LeftDoorOpen);
        Swing(_rightSwing, _rightDoor, RightDoorOpen);
        _collider.Destroy();
        if (HazardTally.Of(Runtime) is { } tally)
        {
            tally.GatesOpened++;
        }
    }

    private void Swing(Tween? made, Transform door, Vector3 open)
    {
        if (made is { IsKilled: false })
        {
            Runtime.Tweens.PlayAgain(made);
        }
        else
        {
            door.TweenLocalRotation(open, DoorSeconds);
        }
    }

    private void StopPlayer(SceneObject hero)
    {
        SpeedController speedController = hero.GetComponent<SpeedController>()
            ?? throw new InvalidOperationException($"'{hero.Name}' has no speed controller.");
        speedController.isNeedStopOnGate = true;
        (hero.GetComponent<Follower>() ?? throw new InvalidOperationException($"'{hero.Name}' has no follower.")).Speed = 0f;
        StartRoutine(CheckGate(speedController));
        if (HazardTally.Of(Runtime) is { } tally)
        {
            tally.GatesHeld++;
        }
    }

    // Written into a buffer on the stack: the log file and the terminal take it as it is.
    private void LogDistance(float distance)
    {
        const string Lead = "a + ";
        Span<char> line = stackalloc char[Lead.Length + 32];
        Lead.CopyTo(line);
        distance.TryFormat(line[Lead.Length..], out int written, default, CultureInfo.InvariantCulture);
        Runtime.Log.Info(line[..(Lead.Length + written)]);
    }

    /// <summary>Waits while the hero is held; once the side check lets it go, opens if the hero is still at the gate.</summary>
    private IEnumerator CheckGate(SpeedController speedController)
    {
        while (speedController.isNeedStopOnGate)
        {
            yield return null;
        }
        float distance = Vector3.Distance(Transform.Position, speedController.Transform.Position);
        LogDistance(distance);
        if (distance < OpenDistance)
        {
            Runtime.Log.Info("AAAA");
            Open();
        }
    }
}

/*
 * Shows one of four wheel sets by scaling it up, hides it by scaling it to zero, and turns the
 * current set on every update at a rate taken from the follower's speed. CorrectSideDetectorNew
 * calls ShowWheels and HideWheels and drives P1 and Sparkles directly. ShowWheels chooses the set
 * that HideWheels and the spin then work on.
 */
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Tweening;
using Zabrino.TestNewRoadCreator;

/// <summary>The wheels of the side facing the road, spun by the hero's speed, and the riding and spark effects.</summary>
[ContentType("Wheels")]
public sealed class Wheels : Component
{
    private const float ShowSeconds = 0.25f;
    private const float HideSeconds = 0.5f;

    [Authored]
    public ParticleSystem P1 = null!;

    [Authored]
    public SceneObject Sparkles = null!;

    /// <summary>
    /// Only held here: CorrectSideDetectorNew tests and sets it around ShowWheels and HideWheels,
    /// so that each runs once per change.
    /// </summary>
    public bool IsWheelShowed;

    private Vector3 _speedVector;
    private float _rotatingSpeed;

    [Authored]
    private Follower _follower = null!;

    [Authored]
    private Transform[] _sideWheels1 = Array.Empty<Transform>();

    [Authored]
    private Transform[] _sideWheels2 = Array.Empty<Transform>();

    [Authored]
    private Transform[] _sideWheels3 = Array.Empty<Transform>();

    [Authored]
    private Transform[] _sideWheels4 = Array.Empty<Transform>();

    /// <summary>
    /// Empty until ShowWheels first picks a set, and kept after HideWheels, so the wheels go on
    /// turning while they shrink.
    /// </summary>
    private Transform[] _currentWheels = Array.Empty<Transform>();

    private readonly LocalScaleTweens _scaling = new();

    [Authored]
    private Vector3 _wheelSize = new(15f, 15f, 5f);

    /// <summary>Grows the wheels of side 1 to 4 (any other side: the wheels shown last).</summary>
    public void ShowWheels(int side)
    {
        _currentWheels = side switch
        {
            1 => _sideWheels1,
            2 => _sideWheels2,
            3 => _sideWheels3,
            4 => _sideWheels4,
            _ => _currentWheels,
        };
        foreach (Transform wheel in _currentWheels)
        {
            _scaling.To(wheel, _wheelSize, ShowSeconds);
        }
    }

    public void HideWheels()
    {
        foreach (Transform wheel in _currentWheels)
        {
            _scaling.To(wheel, Vector3.Zero, HideSeconds);
        }
    }

    protected override void OnFirstRun()
    {
        foreach (Transform[] side in new[] { _sideWheels1, _sideWheels2, _sideWheels3, _sideWheels4 })
        {
            foreach (Transform wheel in side)
            {
                _scaling.Prepare(wheel);
            }
        }
    }

    protected override void OnDestroyed() => _scaling.KillAll();

    protected override void OnUpdate()
    {
        // At speed 10 this is 0.5 radian, about 28.6 degrees a frame.
        float a = _follower.Speed / 20f;
        _rotatingSpeed = a;
        _speedVector = new Vector3(0f, 0f, -a);
        // The spin is a fixed angle a frame (radians), matching the wheel art at 60 frames a second.
        Quaternion spin = Angles.Euler(_speedVector * Angles.RadToDeg);
        foreach (Transform wheel in _currentWheels)
        {
            // The spin stands on the right of the product, so it turns the wheel about its own z
            // axis whichever way the hero faces.
            wheel.Rotation = wheel.Rotation * spin;
        }
    }
}

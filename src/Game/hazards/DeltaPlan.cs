using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;
using Zabrino.TestNewRoadCreator;

/// <summary>
/// The hang glider waiting beyond the last road. When the hero passes its pick-up point it takes the
/// hero aboard and flies under gravity: while the screen is held and fuel lasts it is pushed along
/// its nose with trails and sound, and its nose turns toward the climb angle; let go, it turns toward
/// the fall angle. The final road releases the hero, and the stop detector it left on the hero
/// decides the win.
/// </summary>
[ContentType("DeltaPlan")]
public sealed class DeltaPlan : Component
{
    private const float TrailRate = 10f;
    private const float LaunchImpulse = 10f;

    [Authored]
    public Transform HeroTransform = null!;

    [Authored]
    private CameraFollower _cameraFollower = null!;

    [Authored]
    private FinishTextView _finishTextView = null!;

    [Authored]
    private GameIsFinishedEvent? _gameIsFinishedEvent;

    private bool _isTaped;

    [Authored]
    private RigidBody _rigidbody = null!;

    [Authored]
    private float _force;

    [Authored]
    private float _boostAngle;

    [Authored]
    private float _fallAngle;

    [Authored]
    private float _rotateSpeedUp;

    [Authored]
    private float _rotateSpeedDown;

    private float _rotateSpeed;
    private Vector3 _neededAngle;
    private bool _isConncected;

    public bool _isDestroy;

    private float _boostTime = 3f;

    [Authored]
    private ParticleSystem _trail = null!;

    [Authored]
    private ParticleSystem _trail2 = null!;

    [Authored]
    private FuelManager _fuelManager = null!;

    [Authored]
    private AudioDataManager _audioDataManager = null!;

    [Authored]
    private AudioSource _audioSource = null!;

    public bool SF;

    [Authored]
    private Transform _connectOffset = null!;

    /// <summary>The hero is aboard (and not yet released).</summary>
    public bool IsFlying => _isConncected && !_isDestroy;

    /// <summary>The hero has been taken aboard, whether or not it was released since.</summary>
    public bool HasPickedUp => _isConncected;

    /// <summary>The screen is held.</summary>
    public bool IsHeld => _isTaped;

    /// <summary>Seconds of push left.</summary>
    public float BoostTime => _boostTime;

    /// <summary>The glider's body, for whoever steers it (the autoplay player predicts its flight).</summary>
    public RigidBody Body => _rigidbody;

    /// <summary>The push force along the nose while held.</summary>
    public float Force => _force;

    public float BoostAngle => _boostAngle;

    public float FallAngle => _fallAngle;

    /// <summary>Releases the hero onto the final road: it slides on as a body of its own with the glider's velocity.</summary>
    public void UnConnectHero()
    {
        // A hero already released is not released again: the release would give it a second body of
        // its own. The final road asks once anyway; any other caller is held to the same.
        if (!_isConncected || _isDestroy)
        {
            return;
        }
        _cameraFollower.IsInFinishGame = false;
        _cameraFollower.IsFinishGameComplete = true;
        HeroTransform.SetParent(Transform.Parent);
        RigidBody body = HeroTransform.SceneObject.AddComponent<RigidBody>();
        body.Velocity = _rigidbody.Velocity;
        _isDestroy = true;
    }

    protected override void OnUpdate()
    {
        if (!_isConncected)
        {
            if (_connectOffset.Position.X < HeroTransform.Position.X)
            {
                PickUp();
            }
            else
            {
                return;
            }
        }
        if (_isDestroy)
        {
            return;
        }
        if (_rigidbody.AngularVelocity != Vector3.Zero)
        {
            _rigidbody.AngularVelocity = Vector3.Zero;
        }
        ReadHold();
        Push();
        TurnNose();
    }

    private void PickUp()
    {
        _cameraFollower.IsInFinishGame = true;
        _isConncected = true;
        SceneObject hero = HeroTransform.SceneObject;
        _rigidbody.Velocity = hero.GetComponent<Follower>()!.GetVelocityToRigidBody();
        _rigidbody.AddForce(Transform.Right * LaunchImpulse, ForceMode.Impulse);
        hero.GetComponent<Follower>()!.Destroy();
        hero.GetComponent<RotatorAndJumper>()!.Destroy();
        hero.GetComponent<JumpingAnimations>()!.Destroy();
        hero.GetComponent<CorrectSideDetectorNew>()!.Destroy();
        hero.GetComponent<SpeedController>()!.Destroy();
        hero.GetComponent<RigidBody>()!.Destroy();
        HeroTransform.SetParent(Transform);
        HeroTransform.LocalPosition = _connectOffset.LocalPosition;
        _rigidbody.UseGravity = true;
        Release();
        HeroTransform.GetChild(0).GetChild(0).SceneObject.GetComponent<BoxCollider>()!.IsTrigger = false;
        hero.AddComponent<DetectStopGame>().Initialize(_gameIsFinishedEvent);
        _finishTextView.ShowHoldTapWord();
        _boostTime = _fuelManager.GetTime();
    }

    private void ReadHold()
    {
        if (Input.PointerPressed)
        {
            _isTaped = true;
            _neededAngle.Z = _boostAngle;
            _rotateSpeed = _rotateSpeedUp;
            SF = true;
        }
        if (Input.PointerReleased)
        {
            Release();
            _audioSource.Stop();
        }
    }

    private void Release()
    {
        _isTaped = false;
        _neededAngle.Z = _fallAngle;
        _rotateSpeed = _rotateSpeedDown;
    }

    private void Push()
    {
        if (_isTaped && _boostTime > 0f)
        {
            if (SF)
            {
                SF = false;
                (AudioClip clip, float volume) = _audioDataManager.GetFlyAudio();
                _audioSource.Clip = clip;
                _audioSource.Volume = volume;
                _audioSource.Play();
            }
            _trail.RateOverDistance = TrailRate;
            _trail2.RateOverDistance = TrailRate;
            _boostTime -= Time.DeltaTime;
            _fuelManager.RemainingTime(_boostTime);
            _rigidbody.AddForce(Transform.Right * _force);
        }
        else
        {
            _audioSource.Stop();
            _trail.RateOverDistance = 0f;
            _trail2.RateOverDistance = 0f;
        }
    }

    // The nose turns the way the turn rate's sign points until it is within a degree of its target,
    // never the shorter way round.
    private void TurnNose()
    {
        float z = Transform.EulerAngles.Z;
        if (z > _neededAngle.Z + 1f || z < _neededAngle.Z - 1f)
        {
            Transform.Rotation = Angles.Euler(0f, 0f, z + _rotateSpeed * Time.DeltaTime);
        }
    }
}

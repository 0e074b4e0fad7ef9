using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;

namespace Zabrino.TestNewRoadCreator;

/// <summary>
/// Turns taps into jumps and quarter turns of the cube. Each accepted turn advances the current
/// side at once; the turn runs at the rate that finishes it as the hero comes down.
/// </summary>
[ContentType("RotatorAndJumper")]
public sealed class RotatorAndJumper : Component
{
    private const float QuarterTurn = 90f;

    /// <summary>No quarter turn runs slower than this (it takes at most 0.3 s).</summary>
    private const float MinimumTurnSpeed = 300f;

    /// <summary>A tap that would need this rate or more is refused.</summary>
    private const float MaximumTurnRate = 2500f;

    [Authored]
    public bool IsActive;

    public bool IsInJump;

    public bool IsCanNotJump;

    [Authored]
    private Follower _follower = null!;

    [Authored]
    private JumpingAnimations _jumpingAnimations = null!;

    [Authored]
    private CorrectSideDetectorNew _correctSideDetectorNew = null!;

    [Authored]
    public Transform _viewTransformToRotating = null!;

    private bool _isCanRotateInJump;

    [Authored]
    private AudioDataManager _audioDataManager = null!;

    [Authored]
    private AudioSource? _audioSource;

    private float _TakenJumpRotateAngle;
    private float _neededJumpRotateAngle;
    private float _jumpRotateSpeed;
    private float _JumpStartRotationZ;
    private float _jumpOnRailsTimer;

    [Authored]
    public int StartHeroSide = 1;

    public Vector3 lastRotatingByJump;

    /// <summary>Degrees a second of the running turn.</summary>
    public float JumpRotateSpeed => _jumpRotateSpeed;

    /// <summary>Degrees the cube still has to turn in this jump, in all.</summary>
    public float NeededJumpRotateAngle => _neededJumpRotateAngle;

    /// <summary>Snaps the view to the exact angle of the current side after a touch-down.</summary>
    public void FixRotationOnStartRideOnRails()
    {
        int side = _correctSideDetectorNew.GetCurrentSide();
        if (SideAngles.IsCubeSide(side))
        {
            _viewTransformToRotating.LocalEulerAngles = new Vector3(0f, 0f, SideAngles.ZAngle(side));
        }
        lastRotatingByJump = _viewTransformToRotating.LocalEulerAngles;
    }

    protected override void OnFirstRun()
    {
        if (SideAngles.IsCubeSide(StartHeroSide))
        {
            _viewTransformToRotating.LocalEulerAngles = new Vector3(0f, 0f, SideAngles.ZAngle(StartHeroSide));
        }
        _correctSideDetectorNew._currentSide = StartHeroSide;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (IsActive)
        {
            _jumpOnRailsTimer += dt;
            if (!IsCanNotJump && Input.PointerReleased)
            {
                OnTap();
            }
        }
        Vector3 e = _viewTransformToRotating.LocalEulerAngles;
        if (_isCanRotateInJump && _TakenJumpRotateAngle < _neededJumpRotateAngle)
        {
            _TakenJumpRotateAngle = MathF.Min(_TakenJumpRotateAngle + _jumpRotateSpeed * dt, _neededJumpRotateAngle);
            lastRotatingByJump = new Vector3(e.X, e.Y, _JumpStartRotationZ - _TakenJumpRotateAngle);
            if (_TakenJumpRotateAngle == _neededJumpRotateAngle)
            {
                _isCanRotateInJump = false;
            }
        }
        if (IsInJump && IsActive)
        {
            _viewTransformToRotating.LocalEulerAngles = lastRotatingByJump with { Z = lastRotatingByJump.Z + _follower.rotateOffset };
        }
    }

    private void OnTap()
    {
        if (_follower._movingMode == MovingMode.OnRails)
        {
            if (!IsInJump)
            {
                StartJump();
                _jumpingAnimations.JumpSequence.Restart();
            }
            _isCanRotateInJump = true;
            AddTurn(_jumpingAnimations.GetJumpTime() - _jumpOnRailsTimer);
        }
        else
        {
            if (!IsInJump)
            {
                StartJump();
                _isCanRotateInJump = true;
            }
            if (AddTurn(_follower.GetPredicatedFallTime()))
            {
                _isCanRotateInJump = true;
            }
        }
    }

    private void StartJump()
    {
        _audioSource ??= Runtime.Scene.FindWithTag("Audio")?.GetComponent<AudioSource>();
        _audioDataManager.PlayJump(_audioSource!);
        IsInJump = true;
        _TakenJumpRotateAngle = 0f;
        _neededJumpRotateAngle = 0f;
        _jumpRotateSpeed = 0f;
        _jumpOnRailsTimer = 0f;
        _JumpStartRotationZ = _viewTransformToRotating.LocalEulerAngles.Z;
    }

    /// <summary>Asks for one more quarter turn within <paramref name="secondsLeft"/>; false when it cannot be done in time.</summary>
    private bool AddTurn(float secondsLeft)
    {
        _neededJumpRotateAngle += QuarterTurn;
        float remaining = _neededJumpRotateAngle - _TakenJumpRotateAngle;
        float rate = remaining / secondsLeft;
        if (rate > 0f && MathF.Abs(remaining) > 0.01f && rate < MaximumTurnRate)
        {
            _jumpRotateSpeed = MathF.Max(rate, MinimumTurnSpeed);
            _correctSideDetectorNew.ChangeCurrentSide();
            _audioDataManager.PlayCoup(_audioSource!);
            return true;
        }
        _neededJumpRotateAngle -= QuarterTurn;
        return false;
    }
}

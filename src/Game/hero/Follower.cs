using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Physics;

namespace Zabrino.TestNewRoadCreator;

/// <summary>
/// Moves the hero: along its road on rails, onto a connected road at a road's end, or into free fall
/// and back onto a road below.
/// </summary>
[ContentType("Follower")]
public sealed class Follower : Component
{
    /// <summary>A frame that moves the hero less than 0.00001 (squared) means the road has run out.</summary>
    private const float EndOfRoadTolerance = 9.99999944e-11f;

    /// <summary>The hero must have fallen this long before it may land.</summary>
    private const float MinimumFallSeconds = 0.3f;

    private const float Gravity = 9.81f;

    [Authored]
    public float RoadOffset = 0.6f;

    [Authored]
    public MovingMode _movingMode;

    [Authored]
    private PathOwner? _currentPath;

    [Authored]
    private RoadMeshCreator? _roadMeshCreator;

    [Authored]
    private RigidBody _rigidbody = null!;

    [Authored]
    private SurfaceDetectorNew _surfaceDetectorNew = null!;

    [Authored]
    private Transform _viewTransformToRoadOffset = null!;

    [Authored]
    private RotatorAndJumper _rotatorAndJumper = null!;

    [Authored]
    private JumpingAnimations _jumpingAnimations = null!;

    [Authored]
    private CorrectSideDetectorNew _correctSideDetectorNew = null!;

    [Authored]
    private Transform _viewTransformToRotating = null!;

    [Authored]
    public float Speed = 10f;

    [Authored]
    public EndOfPathRule endOfPathRule = EndOfPathRule.Stop;

    private float _distanceTraveled;

    public Vector3 newPosition;

    /// <summary>The last frame's displacement on rails, or the launch velocity once the hero has left a road.</summary>
    public Vector3 _moveDirection;

    private Vector3 _hitPosition;
    private SceneObject? _hitObject;
    private float _timeFromStartFreeFall;

    /// <summary>The road's slope at the hero in degrees, positive uphill.</summary>
    public float TangentAndHorizontAngle;

    private bool _startJump;
    private float _startAngle;

    /// <summary>The slope change since an on-rails jump began, added to the cube's turn.</summary>
    public float rotateOffset;

    /// <summary>The road being ridden, or null while falling.</summary>
    public PathOwner? CurrentPath => _currentPath;

    public float DistanceTraveled => _distanceTraveled;

    public RoadMeshCreator? CurrentRoad => _roadMeshCreator;

    /// <summary>The road holder the last probe hit, if any.</summary>
    public SceneObject? LastProbeHit => _hitObject;

    public Vector3 LastProbePoint => _hitPosition;

    /// <summary>The landing alignment: snaps the hero to its road and returns the view angles of the side that faces it.</summary>
    public Vector3 ChangeJumpingAngles()
    {
        float a0 = Transform.LocalEulerAngles.X;
        Vector3 e = _viewTransformToRotating.LocalEulerAngles;
        if (_currentPath != null)
        {
            Transform.Rotation = _currentPath.Path!.RotationAtDistance(_distanceTraveled, endOfPathRule);
        }
        float a1 = Transform.LocalEulerAngles.X;
        _viewTransformToRotating.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z - (a0 - a1));

        Vector3 forward = Transform.Forward;
        Vector3 right = _viewTransformToRotating.Right;
        float c = VectorMath.Angle(forward, right);
        if (forward.X * right.Y - forward.Y * right.X < 0f)
        {
            c = -c;
        }
        int side = SideFacingRoad(c);
        _correctSideDetectorNew._currentSide = side;
        return new Vector3(0f, 0f, SideAngles.ZAngle(side));
    }

    /// <summary>Seconds until a fall from the last probed height lands, or NaN when the road is already within reach.</summary>
    public float GetPredicatedFallTime()
    {
        float h = Vector3.Distance(_surfaceDetectorNew.Transform.Position, _hitPosition) - RoadOffset;
        float v = _rigidbody.Velocity.Y;
        return (MathF.Sqrt(2f * Gravity * h + v * v) - MathF.Abs(v)) / Gravity;
    }

    /// <summary>The velocity the hero would leave its road with; remembered as the move direction.</summary>
    public Vector3 GetVelocityToRigidBody()
    {
        _moveDirection = LaunchVelocity();
        return _moveDirection;
    }

    /// <summary>The side of the cube facing the road for angle <paramref name="c"/> between the hero's forward and the view's right axis.</summary>
    internal static int SideFacingRoad(float c)
    {
        if (float.IsNaN(c))
        {
            return 0;
        }
        if (c > -45f && c <= 45f)
        {
            return 1;
        }
        if (c > 45f && c <= 135f)
        {
            return 4;
        }
        if (c > -135f && c <= -45f)
        {
            return 2;
        }
        return 3;
    }

    /// <summary>The road's slope in degrees for a unit direction along it, positive uphill whichever way along x it runs.</summary>
    internal static float SlopeOf(Vector3 d)
    {
        Vector3 h = d with { Y = 0f };
        if (h.X < 0f)
        {
            h = -h;
        }
        float alpha = VectorMath.Angle(d, h);
        return d.Y * h.X - d.X * h.Y < 0f ? -alpha : alpha;
    }

    protected override void OnUpdate()
    {
        Vector3 offset = _viewTransformToRoadOffset.LocalPosition;
        _viewTransformToRoadOffset.LocalPosition = new Vector3(-RoadOffset, offset.Y, offset.Z);
        if (_currentPath != null)
        {
            MoveOnRails(_currentPath);
        }
        else
        {
            Fall();
        }
    }

    private void MoveOnRails(PathOwner road)
    {
        VertexPath path = road.Path!;
        // A start road authored without its mesh creator takes the one on the road's own object.
        _roadMeshCreator ??= road.SceneObject.GetComponent<RoadMeshCreator>();
        if (_roadMeshCreator != null)
        {
            _correctSideDetectorNew.ChangeCorrectSide(_roadMeshCreator.SideAtDistance(_distanceTraveled, endOfPathRule));
        }

        _distanceTraveled += Speed * Time.DeltaTime;
        newPosition = path.PointAtDistance(_distanceTraveled, endOfPathRule);
        if (Vector3.DistanceSquared(newPosition, Transform.Position) < EndOfRoadTolerance && Speed != 0f)
        {
            if (_surfaceDetectorNew.FindConnectedRoad(out _hitPosition, out _hitObject))
            {
                FollowRoadOf(_hitObject!);
            }
            else
            {
                StartFreeFall();
            }
            return;
        }

        float alpha = SlopeOf(path.DirectionAtDistance(_distanceTraveled, endOfPathRule));
        TangentAndHorizontAngle = alpha;
        _moveDirection = newPosition - Transform.Position;
        Transform.Position = newPosition;
        Transform.Rotation = path.RotationAtDistance(_distanceTraveled, endOfPathRule);
        if (_rotatorAndJumper.IsInJump)
        {
            if (!_startJump)
            {
                _startJump = true;
                _startAngle = alpha;
            }
            rotateOffset = _startAngle - alpha;
        }
        else
        {
            _startJump = false;
            rotateOffset = 0f;
        }
    }

    private void Fall()
    {
        _timeFromStartFreeFall += Time.DeltaTime;
        if (!_surfaceDetectorNew.FindRoad(out _hitPosition, out _hitObject))
        {
            return;
        }
        float drop = Vector3.Distance(_surfaceDetectorNew.Transform.Position, _hitPosition) - RoadOffset;
        if (drop <= 0f && _timeFromStartFreeFall > MinimumFallSeconds)
        {
            Land();
        }
    }

    private void StartFreeFall()
    {
        _rotatorAndJumper.IsInJump = true;
        _rotatorAndJumper.IsCanNotJump = false;
        _timeFromStartFreeFall = 0f;
        _currentPath = null;
        _movingMode = MovingMode.FreeFall;
        _rigidbody.UseGravity = true;
        _moveDirection = LaunchVelocity();
        _rigidbody.Velocity = _moveDirection;
    }

    private void Land()
    {
        _movingMode = MovingMode.OnRails;
        _rigidbody.Velocity = Vector3.Zero;
        _rigidbody.UseGravity = false;
        FollowRoadOf(_hitObject!);
        _jumpingAnimations.FreeFallEndSequence.Restart();
    }

    /// <summary>Takes up the road whose mesh holder was hit, at the point closest to the hero.</summary>
    private void FollowRoadOf(SceneObject holder)
    {
        PathOwner road = holder.GetComponent<LinkToPath>()!.PathOwner;
        _currentPath = road;
        _distanceTraveled = road.Path!.ClosestDistanceTo(Transform.Position);
        _roadMeshCreator = road.SceneObject.GetComponent<RoadMeshCreator>();
    }

    private Vector3 LaunchVelocity() => VectorMath.Normalised(_moveDirection) * Speed;
}

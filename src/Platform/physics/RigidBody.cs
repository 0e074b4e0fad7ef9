using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// Makes its object a simulated body: gravity, velocity, forces and contacts move it, and each physics
/// step writes its pose to the transform. Colliders on the object and below it (without a rigid body
/// of their own) move with it. A kinematic body is not simulated; it follows its transform. Code may
/// move any body's transform; the body then starts from there.
/// </summary>
[ContentType("RigidBody")]
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? World { get; private set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>Force to act through the next physics step, gathered from <see cref="AddForce"/>.</summary>
    internal Vector3 PendingForce { get; set; }

    [Authored]

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a positive number.");
            }
            _mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Share of the velocity lost per second (0: none).</summary>
    [Authored]
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            World?.ApplySettings(this);
        }
    }

    /// <summary>Share of the angular velocity lost per second.</summary>
    [Authored]
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            World?.ApplySettings(this);
        }
    }

    [Authored]

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            World?.ApplySettings(this);
        }
    }

    [Authored]

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Keeps the body from turning under contacts and forces.</summary>
    [Authored]
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>World-space velocity in units per second (zero for a kinematic body).</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Engine.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Body is { IsDynamic: true })
            {
                Body.Engine.Velocity = value.ToJitter();
                Body.Engine.SetActivationState(true);
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Engine.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { IsDynamic: true })
            {
                Body.Engine.AngularVelocity = value.ToJitter();
                Body.Engine.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Pushes the body: a <see cref="ForceMode.Force"/> acts through the next physics step, an
    /// <see cref="ForceMode.Impulse"/> changes the velocity at once by impulse / mass. Kinematic bodies
    /// ignore both.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }
        if (mode == ForceMode.Impulse)
        {
            Velocity += force / _mass;
        }
        else
        {
            PendingForce += force;
        }
    }

    /// <summary>Copies the body's settings onto a new engine body.</summary>
    internal void Configure(Jitter2.Dynamics.RigidBody engine, float stepSeconds)
    {
        engine.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        engine.AffectedByGravity = false; // the physics world applies gravity itself, see PhysicsWorld
        engine.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        engine.Damping = (System.Math.Clamp(_drag * stepSeconds, 0f, 1f), System.Math.Clamp(_angularDrag * stepSeconds, 0f, 1f));
        if (_isKinematic)
        {
            engine.Velocity = JVector.Zero;
            engine.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>The velocity set before the body took part in the simulation, handed to the new engine body.</summary>
    internal void TakeInitialVelocity(Jitter2.Dynamics.RigidBody engine)
    {
        if (!_isKinematic)
        {
            engine.Velocity = _velocity.ToJitter();
            engine.AngularVelocity = _angularVelocity.ToJitter();
        }
    }

    protected internal override void OnActivated()
    {
        World = PhysicsWorld.Of(Runtime);
        World.AddBody(this);
    }

    protected internal override void OnDeactivated()
    {
        if (Body != null)
        {
            // Keep the motion so that a body switched off and on again goes on as it was.
            _velocity = Body.Engine.Velocity.ToNumerics();
            _angularVelocity = Body.Engine.AngularVelocity.ToNumerics();
        }
        World?.RemoveBody(this);
    }
}

using System.Numerics;
using Jitter2.Dynamics;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// One body of the physics engine and the transform it exchanges its pose with: a rigid body
/// component's, or a lone collider's own static body.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Jitter2.Dynamics.RigidBody body, Transform source, RigidBody? component)
    {
        Engine = body;
        Source = source;
        Component = component;
        body.Tag = this;
    }

    public Jitter2.Dynamics.RigidBody Engine { get; }

    public Transform Source { get; }

    /// <summary>The rigid body component, or null for a collider's own body.</summary>
    public RigidBody? Component { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>The pose last exchanged with the transform: a different transform pose means code moved it.</summary>
    public Vector3 SyncedPosition { get; set; }

    public Quaternion SyncedRotation { get; set; }

    /// <summary>The velocity going into the last step: how fast the body met what it touched in that step.</summary>
    public Vector3 VelocityBeforeStep { get; set; }

    public bool IsDynamic => Engine.MotionType == MotionType.Dynamic;

    public bool IsStatic => Engine.MotionType == MotionType.Static;

    /// <summary>Puts the body where its transform is.</summary>
    public void TakeTransformPose()
    {
        Vector3 position = Source.Position;
        Quaternion rotation = Source.Rotation;
        Engine.Position = position.ToJitter();
        Engine.Orientation = rotation.ToJitter();
        SyncedPosition = position;
        SyncedRotation = rotation;
    }

    /// <summary>Writes the simulated pose to the transform, remembering it as read back.</summary>
    public void WritePoseToTransform()
    {
        Source.SetPositionAndRotation(Engine.Position.ToNumerics(), Engine.Orientation.ToNumerics());
        SyncedPosition = Source.Position;
        SyncedRotation = Source.Rotation;
    }

    public bool TransformMovedByCode() => Source.Position != SyncedPosition || Source.Rotation != SyncedRotation;
}

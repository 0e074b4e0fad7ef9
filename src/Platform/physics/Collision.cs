using System.Numerics;

namespace Quarterturn.Platform.Physics;

/// <summary>A new solid contact, as told to the components of one of the two objects.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This object's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider Other { get; }

    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>The rigid body the other collider moves with, if any.</summary>
    public RigidBody? OtherRigidBody => Other.AttachedRigidBody;

    /// <summary>A point of the contact in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>This collider's velocity minus the other's at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }
}

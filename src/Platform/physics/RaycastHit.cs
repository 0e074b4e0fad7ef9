using System.Numerics;

namespace Quarterturn.Platform.Physics;

/// <summary>Where a ray first met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the hit collider moves with, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}

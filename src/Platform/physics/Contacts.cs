using System.Numerics;

namespace Quarterturn.Platform.Physics;

/// <summary>A shape on a scene object that takes part in contacts; solid or a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries and never pushes back.</summary>
    public bool IsTrigger { get; set; }
}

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

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }
}

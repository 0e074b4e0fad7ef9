using Jitter2.Collision.Shapes;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// A shape on a scene object that takes part in contacts, solid or a trigger volume. A collider moves
/// with the nearest rigid body on its object or above it; without one it is static, and it follows its
/// transform when code moves it (then it counts as kinematic). Contacts are told to the components of
/// the collider's object and, when different, of its rigid body's object.
/// </summary>
public abstract class Collider : Component
{
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>A trigger reports entries and never pushes back.</summary>
    [Authored]
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public RigidBody? AttachedRigidBody => Body?.Component;

    internal int Id { get; set; }

    internal PhysicsWorld? World { get; private set; }

    /// <summary>The body whose shapes are this collider's (its own static one when no rigid body carries it).</summary>
    internal PhysicsBody? Body { get; set; }

    internal ShapePlacement Placement { get; set; }

    /// <summary>The world versions of this collider's transform and its body's when <see cref="Placement"/> was last checked.</summary>
    internal (int Own, int Body) PlacementVersions { get; set; } = (-1, -1);

    /// <summary>Makes this collider's shapes, in the frame of its body, for the given placement.</summary>
    internal abstract void CreateShapes(ShapePlacement placement, List<RigidBodyShape> into);

    /// <summary>
    /// Moves this collider's shapes to a new placement of the same scale in place, so that a collider
    /// carried about inside its body (a hero's collider bobbing in a jump) makes no new shapes each
    /// step; false when the shapes must be made again.
    /// </summary>
    internal virtual bool TryMoveShapes(ShapePlacement placement) => false;

    /// <summary>Builds the shapes again at once, so that the next ray cast already meets the new geometry.</summary>
    protected void MarkGeometryChanged() => World?.RebuildShapes(this);

    protected internal override void OnActivated()
    {
        World = PhysicsWorld.Of(Runtime);
        World.AddCollider(this);
    }

    protected internal override void OnDeactivated() => World?.RemoveCollider(this);
}

using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Quarterturn.Platform.Physics;

/// <summary>Which collider each engine shape belongs to; also keeps triggers out of the solver.</summary>
internal sealed class ShapeRegistry : IBroadPhaseFilter
{
    private readonly Dictionary<ulong, Collider> _owners = new();

    public void Add(RigidBodyShape shape, Collider owner) => _owners[shape.ShapeId] = owner;

    public void Remove(RigidBodyShape shape) => _owners.Remove(shape.ShapeId);

    public Collider? OwnerOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _owners.TryGetValue(shape.ShapeId, out Collider? owner) ? owner : null;

    public Collider? OwnerOf(ulong shapeId) => _owners.TryGetValue(shapeId, out Collider? owner) ? owner : null;

    /// <summary>Pairs with a trigger never reach the solver, so triggers never push.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        Collider? a = OwnerOf(proxyA);
        Collider? b = OwnerOf(proxyB);
        return a is not { IsTrigger: true } && b is not { IsTrigger: true };
    }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Physics;

/// <summary>Ray casts against the colliders of a world, filtered by layer; the filters are made once.</summary>
internal sealed class RayCaster
{
    private readonly Jitter2.World _world;
    private readonly ShapeRegistry _shapes;
    private readonly DynamicTree.RayCastFilterPre _accept;
    private readonly DynamicTree.RayCastFilterPost _outsideOrigin;
    private LayerMask _mask;
    private bool _hitTriggers;

    public RayCaster(Jitter2.World world, ShapeRegistry shapes)
    {
        _world = world;
        _shapes = shapes;
        _accept = Accepts;
        _outsideOrigin = static result => result.Lambda > 0f || result.Normal != JVector.Zero;
    }

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        Vector3 unit = VectorMath.Normalised(direction);
        if (unit == Vector3.Zero || !(maxDistance > 0f))
        {
            return false;
        }
        _mask = mask;
        _hitTriggers = hitTriggers;
        float reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), reach, _accept, _outsideOrigin,
                out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || _shapes.OwnerOf(proxy!) is not { } collider)
        {
            return false;
        }
        hit = new RaycastHit(origin + unit * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    private bool Accepts(IDynamicTreeProxy proxy) =>
        _shapes.OwnerOf(proxy) is { } collider
        && (_hitTriggers || !collider.IsTrigger)
        && _mask.Contains(collider.SceneObject.Layer);
}

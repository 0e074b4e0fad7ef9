using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Physics;

/// <summary>Ray casts against the colliders of a world, filtered by layer; the filters are made once.</summary>
internal sealed class RayCaster
{
    private const float EdgeNudge = 1e-4f;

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
        // A ray exactly through the edge (or corner) that triangles share can slip between them: a
        // miss is tried again a hair to the side, sideways so that the distance along the ray stays
        // the same, and then on the two diagonals, since the first nudge may run along the edge.
        Vector3 side = Sideways(unit);
        Vector3 across = Vector3.Cross(unit, side);
        if (!CastOnce(origin, unit, reach, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            && !CastOnce(origin + side * EdgeNudge, unit, reach, out proxy, out normal, out lambda)
            && !CastOnce(origin + (side + across) * EdgeNudge, unit, reach, out proxy, out normal, out lambda)
            && !CastOnce(origin + (side - across) * EdgeNudge, unit, reach, out proxy, out normal, out lambda))
        {
            return false;
        }
        if (_shapes.OwnerOf(proxy!) is not { } collider)
        {
            return false;
        }
        hit = new RaycastHit(origin + unit * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    private bool CastOnce(Vector3 origin, Vector3 unit, float reach, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        _world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), reach, _accept, _outsideOrigin, out proxy, out normal, out lambda);

    private static Vector3 Sideways(Vector3 unit) =>
        Vector3.Normalize(Vector3.Cross(unit, MathF.Abs(unit.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));

    private bool Accepts(IDynamicTreeProxy proxy) =>
        _shapes.OwnerOf(proxy) is { } collider
        && (_hitTriggers || !collider.IsTrigger)
        && _mask.Contains(collider.SceneObject.Layer);
}

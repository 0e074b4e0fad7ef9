using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// What the engine does with a pair of entries whose boxes meet: a pair with a trigger never reaches
/// the solver, so triggers never push; a lone mesh finds its own triangles' contacts with the shape
/// and the engine tests nothing more for that pair.
/// </summary>
internal sealed class PairFilter(Jitter2.World world, ShapeRegistry shapes) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is MeshProxy meshA)
        {
            Collide(meshA, proxyB);
            return false;
        }
        if (proxyB is MeshProxy meshB)
        {
            Collide(meshB, proxyA);
            return false;
        }
        Collider? a = shapes.OwnerOf(proxyA);
        Collider? b = shapes.OwnerOf(proxyB);
        return a is not { IsTrigger: true } && b is not { IsTrigger: true };
    }

    private void Collide(MeshProxy mesh, IDynamicTreeProxy other)
    {
        if (other is RigidBodyShape shape && !mesh.Collider.IsTrigger && shapes.OwnerOf(shape) is { IsTrigger: false })
        {
            mesh.Collide(world, shape);
        }
    }
}

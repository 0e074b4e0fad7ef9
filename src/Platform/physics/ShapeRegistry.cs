using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Quarterturn.Platform.Physics;

/// <summary>Which collider each engine shape, and each triangle of a lone mesh, belongs to.</summary>
internal sealed class ShapeRegistry
{
    private readonly Dictionary<ulong, Collider> _owners = new();

    // In the order of their first ids, which the engine hands out rising: looked up by halving.
    private readonly List<MeshProxy> _meshes = new();

    public void Add(RigidBodyShape shape, Collider owner) => _owners[shape.ShapeId] = owner;

    public void Remove(RigidBodyShape shape) => _owners.Remove(shape.ShapeId);

    public void Add(MeshProxy mesh)
    {
        int at = _meshes.Count;
        while (at > 0 && _meshes[at - 1].FirstId > mesh.FirstId)
        {
            at--;
        }
        _meshes.Insert(at, mesh);
    }

    public void Remove(MeshProxy mesh) => _meshes.Remove(mesh);

    public Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        RigidBodyShape shape => OwnerOf(shape.ShapeId),
        MeshProxy mesh => mesh.Collider,
        _ => null,
    };

    public Collider? OwnerOf(ulong shapeId) =>
        _owners.TryGetValue(shapeId, out Collider? owner) ? owner : MeshOwning(shapeId)?.Collider;

    /// <summary>The lone mesh one of whose triangles has this id, if any.</summary>
    public MeshProxy? MeshOwning(ulong id)
    {
        int low = 0, high = _meshes.Count - 1;
        while (low <= high)
        {
            int middle = (low + high) >>> 1;
            MeshProxy mesh = _meshes[middle];
            if (id < mesh.FirstId)
            {
                high = middle - 1;
            }
            else if (mesh.Owns(id))
            {
                return mesh;
            }
            else
            {
                low = middle + 1;
            }
        }
        return null;
    }
}

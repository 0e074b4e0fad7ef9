namespace Quarterturn.Platform.Rendering;

/// <summary>
/// The primitive meshes of a run, one per shape, made the first time a mesh filter asks for the
/// shape and shared by every filter after it, as a Mesh asset is shared by every reference: a
/// level that shows a hundred boxes builds one box, and a reload builds none.
/// </summary>
public sealed class PrimitiveMeshes
{
    private readonly Dictionary<PrimitiveShape, Mesh> _meshes = new();

    /// <summary>The run's mesh of <paramref name="shape"/> in its standard measures (see <see cref="Primitives"/>).</summary>
    public Mesh Get(PrimitiveShape shape)
    {
        if (!_meshes.TryGetValue(shape, out Mesh? mesh))
        {
            mesh = Primitives.Create(shape);
            _meshes[shape] = mesh;
        }
        return mesh;
    }
}

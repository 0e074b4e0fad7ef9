using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Physics;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// Holds the mesh that the object's <see cref="MeshRenderer"/> draws; a mesh collider added beside
/// it takes this mesh's triangles. Content names a Mesh asset or a primitive shape (whose mesh every
/// filter of the run naming that shape shares); code may hand it any mesh.
/// </summary>
[ContentType("MeshFilter")]
public sealed class MeshFilter : Component, ITriangleMeshSource
{
    [Authored]
    private PrimitiveShape _primitive = PrimitiveShape.None;

    /// <summary>A Mesh asset of the content (a baked road, a primitive with its own measures).</summary>
    [Authored]
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    public void GetTriangles(List<Vector3> vertices, List<int> indices)
    {
        if (Mesh == null)
        {
            return;
        }
        vertices.AddRange(Mesh.Vertices);
        for (int subMesh = 0; subMesh < Mesh.SubMeshCount; subMesh++)
        {
            indices.AddRange(Mesh.GetTriangles(subMesh));
        }
    }

    /// <summary>A mesh is shared by every object showing it, so colliders on them share its triangles.</summary>
    public (object Owner, int Version)? SharedTriangles => Mesh is { } mesh ? (mesh, mesh.Version) : null;

    protected internal override void OnCreated()
    {
        if (Mesh == null && _primitive != PrimitiveShape.None)
        {
            Mesh = Runtime.Graphics.PrimitiveMeshes.Get(_primitive);
        }
    }
}

using System.Numerics;
using Quarterturn.Platform.Physics;

namespace Quarterturn.Platform.Rendering;

/// <summary>The mesh slot of an object; a mesh collider added beside it takes this mesh's triangles.</summary>
public sealed class MeshFilter : Component, ITriangleMeshSource
{
    public Mesh? Mesh { get; set; }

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
}

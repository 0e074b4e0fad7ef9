/*
 * Collects the triangles that survive a cut and turns them into a mesh for a line. A part is
 * filled in one of two ways: `Of` sets the arrays straight from an existing mesh, while
 * `AddTriangle` grows the lists, which `FillArrays` must then copy into the arrays.
 * `MeshSlicer.GenerateMesh` reads the arrays of the first kind and builds the second kind from
 * them. `ApplyToTarget` reads the arrays alone, so triangles added after the last `FillArrays`
 * don't reach the target.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Tools.Roads;

/// <summary>A mesh being put together triangle by triangle, each with its own three vertices, one index list per sub-mesh.</summary>
public sealed class PartMesh
{
    public List<Vector3> _Verticies = new();
    public List<Vector3> _Normals = new();
    public List<List<int>> _Triangles = new();
    public List<Vector2> _UVs = new();
    public List<Color32> _colors32s = new();

    public Vector3[]? Vertices;
    public Vector3[]? Normals;
    public int[][]? Triangles;
    public Vector2[]? UV;
    public Color32[]? Color32s;

    /// <summary>The arrays of a mesh, as the part a cut starts from.</summary>
    public static PartMesh Of(Mesh mesh)
    {
        // The slicer uses one vertex index to read all four arrays, so their lengths must agree;
        // `MeshAssetSlicing` fills in what an asset lacks before it gets here.
        if (mesh.Normals.Length != mesh.VertexCount || mesh.Uv.Length != mesh.VertexCount || mesh.Colors.Length != mesh.VertexCount)
        {
            throw new ArgumentException($"mesh '{mesh.Name}' needs a normal, a texture coordinate and a colour on every vertex to be sliced (as built lines have)");
        }
        return new PartMesh
        {
            UV = mesh.Uv,
            Color32s = mesh.Colors,
            Vertices = mesh.Vertices,
            Normals = mesh.Normals,
            Triangles = Enumerable.Range(0, mesh.SubMeshCount).Select(mesh.GetTriangles).ToArray(),
        };
    }

    public void AddTriangle(int submesh, Vector3 vert1, Vector3 vert2, Vector3 vert3, Vector3 normal1, Vector3 normal2, Vector3 normal3,
        Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 c1, Color32 c2, Color32 c3)
    {
        // Sub-meshes skipped by the cut get empty lists, which keeps the numbering: a first
        // triangle in sub-mesh 2 creates lists 0, 1 and 2.
        while (_Triangles.Count <= submesh)
        {
            _Triangles.Add(new List<int>());
        }
        foreach (Vector3 corner in (ReadOnlySpan<Vector3>)[vert1, vert2, vert3])
        {
            // The index is taken before the vertex is added, and counts across all sub-meshes: the
            // second triangle gets 3, 4, 5 whichever list it joins.
            _Triangles[submesh].Add(_Verticies.Count);
            _Verticies.Add(corner);
        }
        _Normals.AddRange([normal1, normal2, normal3]);
        _UVs.AddRange([uv1, uv2, uv3]);
        _colors32s.AddRange([c1, c2, c3]);
    }

    public void FillArrays()
    {
        Vertices = _Verticies.ToArray();
        Normals = _Normals.ToArray();
        Color32s = _colors32s.ToArray();
        UV = _UVs.ToArray();
        Triangles = _Triangles.Select(t => t.ToArray()).ToArray();
    }

    /// <summary>Gives the target a new mesh of this part, named like the mesh it shows now.</summary>
    public void ApplyToTarget(PathLine target)
    {
        var mesh = new Mesh(target.SharedMesh?.Name ?? "mesh")
        {
            Vertices = Vertices ?? [],
            Normals = Normals ?? [],
            Uv = UV ?? [],
            Colors = Color32s ?? [],
        };
        int[][] triangles = Triangles ?? [];
        // A part with nothing kept has no index lists, yet its mesh still gets one sub-mesh,
        // without triangles.
        mesh.SubMeshCount = System.Math.Max(1, triangles.Length);
        for (int i = 0; i < triangles.Length; i++)
        {
            mesh.SetTriangles(triangles[i], i);
        }
        mesh.RecalculateBounds();
        target.SharedMesh = mesh;
    }
}

using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// Triangles to draw: vertices with normals, one texture-coordinate channel and 8-bit colours,
/// and one index list per sub-mesh (each drawn with its own material). The arrays are the mesh's
/// own: after changing their elements in place, call <see cref="MarkChanged"/>.
/// Front faces wind clockwise seen from outside.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };

    public Mesh(string name = "mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Grows with every change, so a backend knows when to upload again.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            Changed();
        }
    }

    /// <summary>One per vertex, or none.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set => _normals = PerVertex(value, nameof(Normals));
    }

    /// <summary>Texture coordinates, one per vertex, or none.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set => _uv = PerVertex(value, nameof(Uv));
    }

    /// <summary>Vertex colours, one per vertex, or none (drawn white).</summary>
    public Color32[] Colors
    {
        get => _colors;
        set => _colors = PerVertex(value, nameof(Colors));
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"Mesh '{Name}' needs at least one sub-mesh.");
            }
            while (_subMeshes.Count < value)
            {
                _subMeshes.Add(Array.Empty<int>());
            }
            if (_subMeshes.Count > value)
            {
                _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            }
            Changed();
        }
    }

    /// <summary>Sets the triangles of one sub-mesh: three vertex indices per triangle.</summary>
    public void SetTriangles(int[] indices, int subMesh)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}' sub-mesh {subMesh}: {indices.Length} indices do not make whole triangles.", nameof(indices));
        }
        if (subMesh < 0 || subMesh >= _subMeshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"Mesh '{Name}' has {_subMeshes.Count} sub-meshes, not a sub-mesh {subMesh}.");
        }
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)_vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}' sub-mesh {subMesh}: index {index} is outside its {_vertices.Length} vertices.", nameof(indices));
            }
        }
        _subMeshes[subMesh] = indices;
        Changed();
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Every triangle of every sub-mesh, in sub-mesh order.</summary>
    public int[] Triangles => _subMeshes.SelectMany(s => s).ToArray();

    /// <summary>Empties the mesh: no vertices, one empty sub-mesh.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _subMeshes.Clear();
        _subMeshes.Add(Array.Empty<int>());
        Bounds = default;
        Changed();
    }

    public void MarkChanged() => Changed();

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0];
        Vector3 max = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the normalised sum of the faces that use it, weighted by their area.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[_vertices.Length];
        foreach (int[] triangles in _subMeshes)
        {
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                sums[a] += face;
                sums[b] += face;
                sums[c] += face;
            }
        }
        for (int i = 0; i < sums.Length; i++)
        {
            sums[i] = VectorMath.Normalised(sums[i]);
        }
        _normals = sums;
        Changed();
    }

    private T[] PerVertex<T>(T[]? values, string what)
    {
        values ??= [];
        if (values.Length != 0 && values.Length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}' has {_vertices.Length} vertices but {values.Length} {what}.", what);
        }
        Changed();
        return values;
    }

    private void Changed() => Version++;
}

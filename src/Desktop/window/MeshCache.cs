using System.Numerics;
using Quarterturn.Platform.Math;
using PlatformMesh = Quarterturn.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// GPU copies of the game's meshes, one per sub-mesh, uploaded again when a mesh changes and let go
/// when no renderer has drawn the mesh for a while. Triangles are unrolled (three vertices each), so
/// a mesh of any size fits raylib's 16-bit index limit.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int FramesKeptUnused = 300;

    private readonly Dictionary<PlatformMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformMesh> _stale = new();
    private int _frame;

    /// <summary>The uploaded sub-meshes of <paramref name="mesh"/> (an empty sub-mesh has a vertex count of 0).</summary>
    public IReadOnlyList<RlMesh> Get(PlatformMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry();
            _entries[mesh] = entry;
        }
        if (entry.Version != mesh.Version || entry.Parts.Count == 0)
        {
            entry.Unload();
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                entry.Parts.Add(Upload(mesh, mesh.GetTriangles(s)));
            }
            entry.Version = mesh.Version;
        }
        entry.LastUsed = _frame;
        return entry.Parts;
    }

    /// <summary>Ends a frame: meshes nobody drew for a while leave the GPU.</summary>
    public void EndFrame()
    {
        _frame++;
        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastUsed > FramesKeptUnused)
            {
                entry.Unload();
                _stale.Add(mesh);
            }
        }
        foreach (PlatformMesh mesh in _stale)
        {
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            entry.Unload();
        }
        _entries.Clear();
    }

    private static RlMesh Upload(PlatformMesh mesh, int[] triangles)
    {
        var gpu = new RlMesh(triangles.Length, triangles.Length / 3);
        if (triangles.Length == 0)
        {
            return gpu;
        }
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        Span<Vector3> positions = gpu.VerticesAs<Vector3>();
        Span<Vector3> normals = gpu.NormalsAs<Vector3>();
        Span<Vector2> uv = gpu.TexCoordsAs<Vector2>();
        Span<Color32> colors = gpu.ColorsAs<Color32>();
        bool hasNormals = mesh.Normals.Length > 0;
        bool hasUv = mesh.Uv.Length > 0;
        bool hasColors = mesh.Colors.Length > 0;
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[GlSpace.WindingOrder(i)];
            positions[i] = mesh.Vertices[v];
            normals[i] = hasNormals ? mesh.Normals[v] : Vector3.UnitY;
            uv[i] = hasUv ? mesh.Uv[v] : Vector2.Zero;
            colors[i] = hasColors ? mesh.Colors[v] : new Color32(255, 255, 255);
        }
        Raylib.UploadMesh(ref gpu, false);
        ReleaseCpuCopy(ref gpu);
        return gpu;
    }

    /// <summary>
    /// Drawing reads the uploaded buffers only, and a change uploads the mesh anew: the arrays the
    /// upload was filled from would only hold the mesh a second time.
    /// </summary>
    private static void ReleaseCpuCopy(ref RlMesh gpu)
    {
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.Colors = null;
    }

    private sealed class Entry
    {
        public List<RlMesh> Parts { get; } = new();

        public int Version { get; set; } = -1;

        public int LastUsed { get; set; }

        public void Unload()
        {
            foreach (RlMesh part in Parts)
            {
                if (part.VertexCount > 0)
                {
                    Raylib.UnloadMesh(part);
                }
            }
            Parts.Clear();
        }
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// The triangles of a mesh that many objects show (the same road in every load of its level), taken
/// once for all the mesh colliders on them, with the triangle trees built from them for each
/// placement met so far: loading a level again builds none of it anew. Nothing here changes once
/// made; a mesh that changes gets a new entry.
/// </summary>
internal sealed class SharedTriangles
{
    /// <summary>A few placements per mesh: the same road stands unscaled in each copy of its level.</summary>
    private const int KeptPlacements = 4;

    private static readonly ConditionalWeakTable<object, SharedTriangles> ByOwner = new();

    private readonly List<(ShapePlacement Placement, TriangleTree? Tree)> _trees = new();

    private SharedTriangles(int version, Vector3[] vertices, int[] indices)
    {
        Version = version;
        Vertices = vertices;
        Indices = indices;
    }

    public int Version { get; }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    /// <summary>The triangles <paramref name="source"/> shows now, shared with every other collider that takes them from the same owner.</summary>
    public static SharedTriangles Of(ITriangleMeshSource source, object owner, int version)
    {
        lock (ByOwner)
        {
            if (ByOwner.TryGetValue(owner, out SharedTriangles? known) && known.Version == version)
            {
                return known;
            }
            var vertices = new List<Vector3>();
            var indices = new List<int>();
            source.GetTriangles(vertices, indices);
            var shared = new SharedTriangles(version, vertices.ToArray(), indices.ToArray());
            MeshCollider.Check(shared.Vertices, shared.Indices);
            ByOwner.AddOrUpdate(owner, shared);
            return shared;
        }
    }

    /// <summary>The tree of these triangles placed as given, built the first time it is asked for.</summary>
    public TriangleTree? TreeFor(ShapePlacement placement)
    {
        lock (_trees)
        {
            foreach ((ShapePlacement kept, TriangleTree? tree) in _trees)
            {
                if (kept == placement)
                {
                    return tree;
                }
            }
            TriangleTree? built = MeshCollider.BuildTree(Vertices, Indices, placement);
            if (_trees.Count == KeptPlacements)
            {
                _trees.RemoveAt(0);
            }
            _trees.Add((placement, built));
            return built;
        }
    }
}

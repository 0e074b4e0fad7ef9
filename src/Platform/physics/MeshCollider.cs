using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// A triangle mesh collider. When it is added it takes the triangles that its object shows (an
/// <see cref="ITriangleMeshSource"/> on the same object), unless triangles were given with
/// <see cref="SetTriangles"/>. Triangles are one-sided: a triangle is solid from the side toward which
/// (b − a) × (c − a) points, so a mesh's triangles must face out of the solid it encloses. Mesh
/// colliders are meant for static and kinematic objects (roads, lines, blocks): one that no rigid body
/// carries enters the physics as a single entry with its own tree of triangles.
/// </summary>
[ContentType("MeshCollider")]
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private bool _trianglesGiven;
    private SharedTriangles? _shared;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<int> Indices => _indices;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Replaces the triangles (vertices in the object's local space, three indices per triangle).</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        Vector3[] ownVertices = vertices.ToArray();
        int[] ownIndices = indices.ToArray();
        Check(ownVertices, ownIndices);
        Take(ownVertices, ownIndices, shared: null);
    }

    /// <summary>Leaves the collider without triangles: it no longer touches anything.</summary>
    public void Clear() => SetTriangles([], []);

    /// <summary>Takes the triangles the object shows now, if it shows any.</summary>
    public bool TakeShownMesh()
    {
        ITriangleMeshSource? source = SceneObject.GetComponent<ITriangleMeshSource>();
        if (source == null)
        {
            return false;
        }
        if (source.SharedTriangles is (object owner, int version))
        {
            SharedTriangles shared = SharedTriangles.Of(source, owner, version);
            Take(shared.Vertices, shared.Indices, shared);
            return true;
        }
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        source.GetTriangles(vertices, indices);
        SetTriangles(CollectionsMarshal.AsSpan(vertices), CollectionsMarshal.AsSpan(indices));
        return true;
    }

    /// <summary>Refuses a triangle list that does not make whole triangles of the vertices given.</summary>
    internal static void Check(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"A mesh collider needs three indices per triangle; found {indices.Length} indices.", nameof(indices));
        }
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh collider index {index} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }
    }

    /// <summary>Keeps checked arrays that no one changes: its own, or ones shared with colliders showing the same mesh.</summary>
    private void Take(Vector3[] vertices, int[] indices, SharedTriangles? shared)
    {
        _vertices = vertices;
        _indices = indices;
        _shared = shared;
        _trianglesGiven = true;
        MarkGeometryChanged();
    }

    protected internal override void OnCreated()
    {
        if (!_trianglesGiven)
        {
            TakeShownMesh();
        }
    }

    /// <summary>The one entry this collider keeps in the engine while no rigid body carries it.</summary>
    internal MeshProxy? Proxy { get; set; }

    internal override void CreateShapes(ShapePlacement placement, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0)
        {
            return;
        }
        TriangleMesh mesh = TriangleMesh.Create<Vector3>(Placed(_vertices, placement), _indices, ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }

    /// <summary>The triangles, placed in the frame of the collider's body, in a tree of their own; null when there are none.</summary>
    internal TriangleTree? BuildTree(ShapePlacement placement) =>
        _shared != null ? _shared.TreeFor(placement) : BuildTree(_vertices, _indices, placement);

    internal static TriangleTree? BuildTree(Vector3[] vertices, int[] indices, ShapePlacement placement) =>
        indices.Length == 0 ? null : TriangleTree.Build(Placed(vertices, placement), indices);

    private static Vector3[] Placed(Vector3[] vertices, ShapePlacement placement)
    {
        if (placement == ShapePlacement.Identity)
        {
            return vertices;
        }
        var placed = new Vector3[vertices.Length];
        for (int i = 0; i < placed.Length; i++)
        {
            placed[i] = placement.Apply(vertices[i]);
        }
        return placed;
    }
}

using System.Numerics;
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

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<int> Indices => _indices;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Replaces the triangles (vertices in the object's local space, three indices per triangle).</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices) => Take(vertices.ToArray(), indices.ToArray());

    /// <summary>Checks and keeps arrays that no one else holds.</summary>
    private void Take(Vector3[] vertices, int[] indices)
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
        _vertices = vertices;
        _indices = indices;
        _trianglesGiven = true;
        MarkGeometryChanged();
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
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        source.GetTriangles(vertices, indices);
        Take(vertices.ToArray(), indices.ToArray());
        return true;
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
        TriangleMesh mesh = TriangleMesh.Create<Vector3>(Placed(placement), _indices, ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }

    /// <summary>The triangles, placed in the frame of the collider's body, in a tree of their own; null when there are none.</summary>
    internal TriangleTree? BuildTree(ShapePlacement placement) =>
        _indices.Length == 0 ? null : TriangleTree.Build(Placed(placement), _indices);

    private Vector3[] Placed(ShapePlacement placement)
    {
        if (placement == ShapePlacement.Identity)
        {
            return _vertices;
        }
        var placed = new Vector3[_vertices.Length];
        for (int i = 0; i < placed.Length; i++)
        {
            placed[i] = placement.Apply(_vertices[i]);
        }
        return placed;
    }
}

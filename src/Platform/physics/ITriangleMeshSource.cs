using System.Numerics;

namespace Quarterturn.Platform.Physics;

/// <summary>
/// Something on a scene object that shows triangles (a mesh slot, a generated road). A mesh collider
/// added to the object takes its triangles from here at that moment.
/// </summary>
public interface ITriangleMeshSource
{
    /// <summary>Appends the shown triangles: vertices in the object's local space, three indices per triangle.</summary>
    void GetTriangles(List<Vector3> vertices, List<int> indices);

    /// <summary>
    /// What the triangles are taken from (a mesh many objects show) and how many times it has changed,
    /// so that every collider taking the same triangles shares one copy of them, built once; null when
    /// the triangles are this object's alone.
    /// </summary>
    (object Owner, int Version)? SharedTriangles => null;
}

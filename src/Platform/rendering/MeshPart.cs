using System.Numerics;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// One primitive of a mesh put together from several (a prop's ropes, a door's rails): the shape a
/// mesh filter naming it would show, placed as a child object with this position, rotation and scale
/// would stand, drawn with the material of its sub-mesh.
/// </summary>
[AuthoredRecord]
public sealed class MeshPart
{
    [Authored]
    public PrimitiveShape primitive;

    [Authored]
    public Vector3 position;

    /// <summary>Euler angles in degrees, as an object's local rotation is written.</summary>
    [Authored]
    public Vector3 rotation;

    [Authored]
    public Vector3 scale = Vector3.One;

    /// <summary>The sub-mesh, and so the renderer's material slot, the part is drawn in.</summary>
    [Authored]
    public int subMesh;
}

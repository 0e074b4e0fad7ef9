using System.Numerics;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// One line object of a path object while it is authored: the mesh it shows, where it stands, and
/// the mesh collider, tag and layer the main line takes. The built mesh is written as a mesh asset
/// that levels place.
/// </summary>
public sealed class PathLine
{
    public Mesh? SharedMesh { get; set; }

    /// <summary>World position; the line's vertices are in the curve's coordinates, so only its offset raises it.</summary>
    public Vector3 Position { get; set; }

    public Material? Material { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    /// <summary>The line's mesh colliders; each took the mesh shown when it was added.</summary>
    public List<Mesh?> MeshColliders { get; } = new();
}

namespace Quarterturn.Platform.Paths;

/// <summary>Where a path's points may lie: anywhere, or flattened into one of the world planes.</summary>
public enum PathPlane
{
    /// <summary>Free 3D space; normals follow the curve by rotation-minimising frames.</summary>
    Free3D,

    /// <summary>The vertical x-y plane (z = 0); normals point along −z, so a road running along +x faces up.</summary>
    XY,

    /// <summary>The ground plane (y = 0); normals are horizontal, to the right of the direction of travel.</summary>
    XZ,
}

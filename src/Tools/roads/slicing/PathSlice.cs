using System.Numerics;
using Quarterturn.Platform.Content;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// A slicer kept with a path object: after every build it trims line <see cref="line"/> at the plane
/// through <see cref="position"/> facing <see cref="up"/>, keeping the side the plane faces.
/// </summary>
[AuthoredRecord]
public sealed class PathSlice
{
    [Authored]
    public int line = 1;

    [Authored]
    public Vector3 position;

    [Authored]
    public Vector3 up = Vector3.UnitY;

    /// <summary>A slicer object standing here, turned so that its up is <see cref="up"/>.</summary>
    public MeshSlicer Slicer(PathLine target) => new() { meshToSliceLine2 = target, Position = position, Rotation = TurnUpTo(up) };

    private static Quaternion TurnUpTo(Vector3 direction)
    {
        Vector3 to = Vector3.Normalize(direction);
        float cos = Vector3.Dot(Vector3.UnitY, to);
        if (cos < -0.999999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        Vector3 axis = Vector3.Cross(Vector3.UnitY, to);
        return Quaternion.Normalize(new Quaternion(axis, 1 + cos));
    }
}

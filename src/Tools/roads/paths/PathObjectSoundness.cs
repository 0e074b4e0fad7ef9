using System.Numerics;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// The one check of a path object's curve that every `author path` step, the editor and the
/// content check share: a curve the tools can measure and build along, or the reason it is not.
/// </summary>
public static class PathObjectSoundness
{
    /// <summary>How far from the origin a control point may stand; levels are a few hundred units long.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>Why the curve cannot be built, in the file's own terms; null for a sound curve.</summary>
    public static string? Problem(PathObject1 pathObject)
    {
        List<Vector3>? points = pathObject.bezier?.points;
        if (points == null)
        {
            return "no curve (\"bezier\" with its \"points\")";
        }
        if (points.Count < 4 || (points.Count - 1) % 3 != 0)
        {
            return $"a curve of {points.Count} points (it needs an anchor, then two handles and an anchor per segment: 4, 7, 10, ...)";
        }
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) ||
                System.MathF.Abs(p.X) > MaxCoordinate || System.MathF.Abs(p.Y) > MaxCoordinate || System.MathF.Abs(p.Z) > MaxCoordinate)
            {
                return $"point {i} at ({p.X}, {p.Y}, {p.Z}), which is not within {MaxCoordinate} units of the origin";
            }
        }
        return null;
    }
}

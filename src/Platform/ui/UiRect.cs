using System.Numerics;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Ui;

/// <summary>A rectangle in a widget's own plane: its lower-left corner and its size (y grows up).</summary>
[AuthoredRecord]
public readonly record struct UiRect([property: Authored] Vector2 Min, [property: Authored] Vector2 Size)
{
    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + Size * 0.5f;

    public float Width => Size.X;

    public float Height => Size.Y;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.X <= Max.X && point.Y <= Max.Y;

    /// <summary>The point at a normalised position inside (0,0 lower left; 1,1 upper right).</summary>
    public Vector2 PointAt(Vector2 normalised) => Min + Size * normalised;
}

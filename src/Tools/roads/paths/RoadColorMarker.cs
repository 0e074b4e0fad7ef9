using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

/// <summary>A colour marker of a path object's main line: it paints the line up to and including the segment-mesh copy at its anchor.</summary>
[AuthoredRecord]
public sealed class RoadColorMarker
{
    /// <summary>Position of the mesh anchor the marker belongs to.</summary>
    [Authored]
    public Vector3 RoadAnchor;

    /// <summary>Vertex index of the main line at which the marker's stretch ends (it paints through 23 more).</summary>
    [Authored]
    public int RoadAnchorIndex;

    /// <summary>The side number (1 to 4) the marker stands for.</summary>
    [Authored]
    public int correctSide;

    [Authored]
    public Color32 _color;

    public Color32 Color
    {
        get => _color;
        set => _color = value;
    }
}

using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

public sealed partial class PathObject1
{
    /// <summary>Length of each guide line: the frames are unit vectors.</summary>
    public const float GuideLength = 15f;

    public static readonly Color NormalGuide = new(0, 0, 1, 1);
    public static readonly Color TangentGuide = new(1, 0, 0, 1);
    public static readonly Color BinormalGuide = new(0, 1, 1, 1);

    /// <summary>
    /// The frame of every sample as guide lines, by the panel's flags: normals (blue), then tangents
    /// (red), then binormals (cyan), each from the curve's sample, not raised by any line offset.
    /// </summary>
    public void DrawGuides(GuideLines guides)
    {
        if (editorData == null)
        {
            return;
        }
        if (editorData.drawNormals)
        {
            DrawGroup(guides, normals, NormalGuide);
        }
        if (editorData.drawTangents)
        {
            DrawGroup(guides, tangents, TangentGuide);
        }
        if (editorData.drawBinormals)
        {
            DrawGroup(guides, binorms, BinormalGuide);
        }
    }

    private void DrawGroup(GuideLines guides, List<Vector3> directions, Color colour)
    {
        for (int i = 0; i < points.Count && i < directions.Count; i++)
        {
            guides.DrawLine(points[i], points[i] + GuideLength * directions[i], colour);
        }
    }
}

using System.Numerics;
using Quarterturn.Platform.Math;
using Zabrino.StaticData;

public sealed partial class PathObject1
{
    /// <summary>Vertices per painted block and between mesh anchors: one box-like segment-mesh copy.</summary>
    public const int BlockVertices = 24;

    public const string PaintedByMarkers = "Collorice";
    public const string PaintedInOneColour = "Collorice2";

    /// <summary>
    /// A new marker for a side, in that side's road colour, after the existing markers. It starts as a
    /// copy of <see cref="MetkaTemplate"/>: its anchor stays the template's until the author places it.
    /// </summary>
    public RoadColorMarker CreateMetka(int sideOfHero)
    {
        var marker = new RoadColorMarker
        {
            RoadAnchor = MetkaTemplate.RoadAnchor,
            RoadAnchorIndex = MetkaTemplate.RoadAnchorIndex,
            correctSide = MetkaTemplate.correctSide,
            Color = MetkaTemplate.Color,
        };
        Color32 colour = new RoadStaticDataService { roadColorsData = roadStaticDataService! }.ColorForRoad(sideOfHero);
        marker.correctSide = sideOfHero;
        marker.Color = colour;
        Metkas.Add(marker);
        return marker;
    }

    /// <summary>Line 1's mesh anchors: every 24th vertex of its new mesh.</summary>
    public void CreateMeshAnchors()
    {
        _meshAnhors.Clear();
        Vector3[] vertices = Line1.SharedMesh!.Vertices;
        for (int i = 0; i < vertices.Length; i += BlockVertices)
        {
            _meshAnhors.Add(vertices[i]);
        }
    }

    /// <summary>
    /// Paints line 1 by its markers: each marker colours from where the previous one stopped through
    /// its anchor's block. Vertices no marker reaches stay (0, 0, 0, 0); a marker past the line's end
    /// paints only up to its last vertex.
    /// </summary>
    public void PaintByMetka()
    {
        var mesh = Line1.SharedMesh!;
        var colours = new Color32[mesh.VertexCount];
        int index = 0;
        foreach (RoadColorMarker marker in Metkas)
        {
            int limit = System.Math.Min(marker.RoadAnchorIndex + BlockVertices, colours.Length);
            while (index < limit)
            {
                colours[index] = marker.Color;
                index++;
            }
        }
        mesh.Colors = colours;
        Log.Info(PaintedByMarkers);
    }

    /// <summary>Paints the line being built (2 to 4) in its one colour.</summary>
    public void Paint()
    {
        var colours = new Color32[CurrentLineMesh!.VertexCount];
        Array.Fill(colours, CurrentLineCollor);
        CurrentLineMesh.Colors = colours;
        Log.Info(PaintedInOneColour);
    }
}

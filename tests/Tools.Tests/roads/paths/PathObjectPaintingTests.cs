/*
 * Checks how markers colour the main line and where they can be anchored. FourCopies sets a mesh
 * of 96 vertices straight on the line, so no build or content folder is involved, and vertex i at
 * x = i makes an anchor's position show its index. Painting walks the markers in list order and
 * carries on from where the last one stopped, in blocks of 24 vertices.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Zabrino.StaticData;

namespace Quarterturn.Tools.Tests.Roads.Paths;

public class PathObjectPaintingTests
{
    private static readonly Color32 A = new(10, 20, 30, 255);
    private static readonly Color32 B = new(200, 100, 0, 255);
    /// <summary>
    /// The colour expected on vertices that no marker reaches.
    /// </summary>
    private static readonly Color32 None = new(0, 0, 0, 0);

    /// <summary>A main line of four 24-vertex copies, vertex i at x = i.</summary>
    private static PathObject1 FourCopies(params (int Anchor, Color32 Colour)[] markers)
    {
        var path = new PathObject1();
        path.Line1.SharedMesh = new Mesh { Vertices = Enumerable.Range(0, 96).Select(i => new Vector3(i, 0, 0)).ToArray() };
        path.Metkas.AddRange(markers.Select(m => new RoadColorMarker { RoadAnchorIndex = m.Anchor, Color = m.Colour }));
        return path;
    }

    /// <summary>
    /// The marker at 24 paints from 0 through the end of its block, vertex 47, and the one at 72
    /// goes on from 48 to 95. List order counts, not anchor order: with 72 first, vertices 0 to 95
    /// are already painted and the marker at 24 has nothing left.
    /// </summary>
    public static TheoryData<(int, Color32)[], Color32[]> Markers => new()
    {
        { [(24, A), (72, B)], [.. Enumerable.Repeat(A, 48), .. Enumerable.Repeat(B, 48)] },
        { [(72, B), (24, A)], [.. Enumerable.Repeat(B, 96)] },
        { [], [.. Enumerable.Repeat(None, 96)] },
        { [(0, A)], [.. Enumerable.Repeat(A, 24), .. Enumerable.Repeat(None, 72)] },
        // A marker left past a shortened line paints up to its last vertex and no further.
        { [(24, A), (120, B)], [.. Enumerable.Repeat(A, 48), .. Enumerable.Repeat(B, 48)] },
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void Each_marker_paints_from_where_the_previous_stopped_through_its_anchors_block((int, Color32)[] markers, Color32[] expected)
    {
        PathObject1 path = FourCopies(markers);

        path.PaintByMetka();

        Assert.Equal(expected, path.Line1.SharedMesh!.Colors);
    }

    [Fact]
    public void Mesh_anchors_are_every_24th_vertex_of_the_main_line()
    {
        PathObject1 path = FourCopies();

        path.CreateMeshAnchors();

        Assert.Equal([new(0, 0, 0), new(24, 0, 0), new(48, 0, 0), new(72, 0, 0)], path._meshAnhors);
    }

    [Fact]
    public void A_new_marker_takes_its_sides_road_colour_and_goes_after_the_others()
    {
        var colours = new RoadColorsData { ForSide1 = A, ForSide3 = B };
        PathObject1 path = FourCopies((24, A));
        path.roadStaticDataService = colours;

        // Side 3 takes ForSide3, and the marker returned is the same object that was appended, so
        // later changes to it reach the list.
        RoadColorMarker marker = path.CreateMetka(3);

        Assert.Same(marker, path.Metkas[^1]);
        Assert.Equal((3, B), (marker.correctSide, marker.Color));
        Assert.Equal(2, path.Metkas.Count);
    }
}

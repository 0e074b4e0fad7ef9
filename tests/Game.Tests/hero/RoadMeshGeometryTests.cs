/*
 * Checks the vertices, triangle lists and colours that RoadMeshGeometry computes from plain road
 * frames, without a scene or host. Build fixes width 0.4 and thickness 0.15, and StraightFrames
 * supplies evenly spaced points along +x. Each cross-section owns eight vertices, so vertex k of
 * section i has index 8i + k, and the expected triangle lists follow from that. Building also
 * writes to the stretches passed in, cutting the last one to the road's end.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths.Examples;

namespace Quarterturn.Game.Tests.Hero;

public class RoadMeshGeometryTests
{
    private static readonly Color32 Side1Colour = new(0, 200, 0);
    private static readonly Color32 Side3Colour = new(200, 0, 0);

    [Fact]
    public void A_two_point_road_has_sixteen_vertices_and_caps_at_both_ends_of_its_side_list()
    {
        RoadMeshGeometry mesh = Build(StraightFrames(2), new[] { new ColorsPathData(1, 1) });

        Assert.Equal(16, mesh.Vertices.Length);
        // The top uses vertices 0 and 1 of each section, so the next section contributes 8 and 9.
        // The underside uses 2 and 3, and the walls and caps use 4 to 7.
        Assert.Equal(new[] { 0, 8, 1, 1, 8, 9 }, mesh.Top);
        Assert.Equal(new[] { 11, 10, 3, 3, 10, 2 }, mesh.Underside);
        // Six indices for the start cap, twelve for the two walls of the single segment and six
        // for the end cap.
        Assert.Equal(24, mesh.Sides.Length);
        Assert.Equal(new[] { 6, 4, 7, 7, 4, 5 }, mesh.Sides[..6]);
        Assert.Equal(new[] { 4, 6, 14, 12, 4, 14, 5, 15, 7, 13, 15, 5 }, mesh.Sides[6..18]);
        Assert.Equal(new[] { 13, 12, 15, 15, 12, 14 }, mesh.Sides[18..]);
    }

    [Fact]
    public void A_closed_loop_joins_its_last_cross_section_to_the_first()
    {
        const int n = 6;
        RoadMeshGeometry mesh = Build(StraightFrames(n, closed: true), new[] { new ColorsPathData(n, 1) });

        // A loop of six points has six segments, one more than an open road, at six indices each.
        // The last one joins section 5, starting at 8 × 5 = 40, to section 0.
        Assert.Equal(3 * 2 * n, mesh.Top.Length);
        int[] lastTop = mesh.Top[^6..];
        Assert.Equal(new[] { 40, 0, 41, 41, 0, 1 }, lastTop);
        // Skips the six indices at the head of the list and the twelve of each earlier segment,
        // which leaves the walls of the closing segment at 66 to 77.
        int[] lastWalls = mesh.Sides[(12 * (n - 1) + 6)..(12 * (n - 1) + 18)];
        Assert.Contains(4, lastWalls);
        // A wall of the closing segment may touch only the last section or vertices 4 to 7 of the
        // first.
        Assert.All(lastWalls, i => Assert.True(i >= 40 || i is >= 4 and <= 7));
    }

    [Fact]
    public void Stretch_colours_end_on_their_point_and_the_last_stretch_reaches_the_road_end()
    {
        var stretches = new[] { new ColorsPathData(4, 1), new ColorsPathData(99, 3) };
        RoadMeshGeometry mesh = Build(StraightFrames(20), stretches);

        // The cut is written into the caller's own object, so 99 has become the road's 20 points.
        Assert.Equal(20, stretches[1].Point);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(i <= 4 ? Side1Colour : Side3Colour, mesh.Colors[8 * i]);
            Assert.Equal(mesh.Colors[8 * i], mesh.Colors[8 * i + 7]);
        }
        // Colour and side treat the boundary differently: vertices at point 4 still carry the
        // first stretch's colour, whereas SideAt already gives the second stretch there. Past the
        // last stretch SideAt returns 0.
        Assert.Equal(1, RoadSides.SideAt(stretches, 3));
        Assert.Equal(3, RoadSides.SideAt(stretches, 4));
        Assert.Equal(3, RoadSides.SideAt(stretches, 19));
        Assert.Equal(0, RoadSides.SideAt(new[] { new ColorsPathData(4, 1) }, 4));
    }

    [Fact]
    public void The_top_faces_the_road_up_of_tangent_cross_normal_and_a_negative_width_builds_the_same_road()
    {
        RoadFrames frames = StraightFrames(3);
        RoadMeshGeometry mesh = Build(frames, new[] { new ColorsPathData(3, 1) });
        // Only the size of the width counts, so −0.4 must give the same vertices as 0.4 and not a
        // road turned inside out.
        RoadMeshGeometry mirrored = RoadMeshGeometry.Build(frames, -0.4f, 0.15f, new[] { new ColorsPathData(3, 1) }, Colour);

        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
        Assert.Equal(-Vector3.UnitY, mesh.Normals[2]);
        Assert.Equal(new Vector3(0, 0, 0.4f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(0, -0.15f, -0.4f), mesh.Vertices[3]);
        // Vertex 8 opens the second of three sections, whose time along the road is 1 / 2.
        Assert.Equal(0.5f, mesh.Uvs[8].Y);
        Assert.Equal(mesh.Vertices, mirrored.Vertices);
    }

    private static RoadMeshGeometry Build(RoadFrames frames, ColorsPathData[] stretches) =>
        RoadMeshGeometry.Build(frames, 0.4f, 0.15f, stretches, Colour);

    /// <summary>
    /// Gives each tested side its own colour and anything else black, so a wrong side number shows
    /// up in the colour checks.
    /// </summary>
    private static Color32 Colour(int side) => side == 1 ? Side1Colour : side == 3 ? Side3Colour : new Color32(0, 0, 0);

    // A road along +x in the vertical xy plane: its normal points toward -z, so tangent x normal is up.
    private static RoadFrames StraightFrames(int n, bool closed = false) => new()
    {
        Points = Enumerable.Range(0, n).Select(i => new Vector3(i, 0, 0)).ToArray(),
        Tangents = Enumerable.Repeat(Vector3.UnitX, n).ToArray(),
        Normals = Enumerable.Repeat(-Vector3.UnitZ, n).ToArray(),
        Times = Enumerable.Range(0, n).Select(i => n == 1 ? 0f : (float)i / (n - 1)).ToArray(),
        IsClosed = closed,
    };
}

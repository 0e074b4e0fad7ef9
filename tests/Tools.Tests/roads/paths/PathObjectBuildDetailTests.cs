/*
 * Checks the finer rules of a line build: which sample a vertex lands on when slices nearly
 * coincide, how tangents are smoothed along a bend, and how a new marker is made from its
 * template. The first two tests run UpdateNewMesh on a known curve and compare the built mesh or
 * the frames with the path's sample points. ParameterOf recovers a sample's curve parameter from
 * the curve alone, so the expected tangents do not lean on parameters chosen by the build. The
 * content folder is created per test and deleted in Dispose.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Tools.Roads;
using Zabrino.StaticData;

namespace Quarterturn.Tools.Tests.Roads.Paths;

/// <summary>What a built line is made of, seen in the built mesh and the frames: slices, smoothing, new markers.</summary>
public class PathObjectBuildDetailTests : IDisposable
{
    private readonly PathContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Vertices_within_a_thousandth_of_two_slices_are_placed_on_the_later_one_in_every_copy()
    {
        // Three vertices near z = 0, at slices 0, 0.0004 and 0.0006, and one at z = 1.
        _content.Write("meshes/thin.json", """
            { "type": "Mesh", "fields": {
              "vertices": [[0, 0, 0], [0, 1, 0.0004], [0, 0, 0.0006], [0, 0, 1]],
              "normals": [[0, 1, 0], [0, 1, 0], [0, 1, 0], [0, 1, 0]],
              "uvs": [[0, 0], [0, 1], [1, 0], [1, 1]],
              "subMeshes": [[0, 1, 2, 1, 2, 3]] } }
            """);
        // The controls lie at even steps, so the curve is a straight run of length 3 along z, room
        // for several copies of a mesh 1 long.
        var path = new PathObject1
        {
            bezier = new Bezier { points = [Vector3.Zero, new(0, 0, 1), new(0, 0, 2), new(0, 0, 3)] },
            MeshForLine1 = _content.Mesh("meshes/thin.json"),
        };

        path.UpdateNewMesh();

        Vector3[] built = path.Line1.SharedMesh!.Vertices;
        // Rounding to four decimals leaves the close values apart, so there are four slices.
        // Placement is coarser: the vertex at z = 0 is within 0.001 of slices 0, 0.0004 and
        // 0.0006, and the last match, index 2, wins.
        Assert.Equal([0f, 0.0004f, 0.0006f, 1], path.distinctVertexPositions);
        // The loop below reads two copies. The samples must also differ in z, or a vertex on the
        // wrong sample could still compare equal.
        Assert.True(path.bezier.NumMeshes >= 2);
        // Samples 3c to 3c + 3 belong to copy c; its slices 0 and 0.0004 carry no vertex.
        Assert.Equal(path.points.Count, path.points.Select(p => p.Z).Distinct().Count());
        // Samples advance by three per copy, not four, because neighbours share their boundary:
        // sample 3 is the last slice of copy 0 and the first of copy 1. Vertices are not shared
        // and advance by four.
        for (int copy = 0; copy < 2; copy++)
        {
            for (int j = 0; j < 3; j++)
            {
                Assert.Equal(path.points[3 * copy + 2].Z, built[4 * copy + j].Z);
            }
            Assert.Equal(path.points[3 * copy + 3].Z, built[4 * copy + 3].Z);
        }
    }

    [Fact]
    public void Every_inner_samples_tangent_is_the_sum_of_its_own_and_the_previous_samples_curve_tangent_made_unit()
    {
        // An S-bend that leaves along z, swings toward x and ends along z again, so neighbouring
        // samples have clearly different tangents.
        Vector3[] segment = [Vector3.Zero, new(0, 0, 8), new(8, 0, 8), new(8, 0, 16)];
        var path = new PathObject1 { bezier = new Bezier { points = [.. segment] }, MeshForLine1 = _content.Mesh(PathContent.BoxZ) };

        path.UpdateNewMesh();

        Vector3[] own = path.points.Select(p => path.bezier.GetTangent(segment, ParameterOf(segment, p))).ToArray();
        Assert.True(own.Length >= 6);
        for (int i = 0; i < own.Length; i++)
        {
            // The first and last samples keep their own tangent. In between, a previous tangent
            // (0, 0, 1) and an own tangent (1, 0, 0) would give (0.707, 0, 0.707).
            Vector3 expected = i == 0 || i == own.Length - 1 ? own[i] : Vector3.Normalize(own[i - 1] + own[i]);
            Assert.True(Vector3.Distance(expected, path.tangentsAveraged[i]) < 1e-3f, $"sample {i}: expected {expected}, found {path.tangentsAveraged[i]}");
            // The smoothed values must also end up in tangents, not just in the averaged list.
            Assert.Equal(path.tangentsAveraged[i], path.tangents[i]);
        }
        // The bend is sharp enough that a sample's own tangent differs from the smoothed one.
        Assert.Contains(Enumerable.Range(1, own.Length - 2), i => Vector3.Distance(own[i], path.tangents[i]) > 0.01f);
    }

    [Fact]
    public void A_new_marker_starts_as_the_template_then_takes_its_side_and_its_road_colour()
    {
        // The template's side 1 and colour (9, 9, 9, 9) both differ from what side 2 should give,
        // so a value that is merely copied shows up in the checks.
        var path = new PathObject1
        {
            MetkaTemplate = new RoadColorMarker { RoadAnchor = new Vector3(3, 1, 2), RoadAnchorIndex = 48, correctSide = 1, Color = new Color32(9, 9, 9, 9) },
            roadStaticDataService = new RoadColorsData { ForSide1 = new Color32(1, 1, 1, 255), ForSide2 = new Color32(2, 2, 2, 255) },
        };

        RoadColorMarker marker = path.CreateMetka(2);

        Assert.Equal((new Vector3(3, 1, 2), 48), (marker.RoadAnchor, marker.RoadAnchorIndex));
        Assert.Equal((2, new Color32(2, 2, 2, 255)), (marker.correctSide, marker.Color));
        Assert.NotSame(path.MetkaTemplate, marker);
        // The template must come through unchanged, since later markers start from it; setting the
        // side on the template itself would spoil them.
        Assert.Equal((48, 1), (path.MetkaTemplate.RoadAnchorIndex, path.MetkaTemplate.correctSide));
    }

    /// <summary>The curve parameter of a point on one segment, found by search along the curve alone.</summary>
    private static float ParameterOf(Vector3[] segment, Vector3 point)
    {
        // The coarse pass tries 2001 evenly spaced parameters. The strict comparison keeps the
        // earliest one on a tie.
        float best = 0f;
        for (int step = 0; step <= 2000; step++)
        {
            float t = step / 2000f;
            if (Vector3.Distance(Bezier.GetPoint(segment, t), point) < Vector3.Distance(Bezier.GetPoint(segment, best), point))
            {
                best = t;
            }
        }
        // Refines the coarse result by probing one span to either side, halving the span from
        // 0.0005 until it is at most 1e-7, which takes 13 rounds.
        for (float span = 1f / 2000; span > 1e-7f; span /= 2)
        {
            // Both candidates are computed before either is tried, so a hit on the lower side does
            // not move the upper one. Candidates outside 0 to 1 are skipped, as they leave the
            // segment.
            foreach (float t in new[] { best - span, best + span })
            {
                if (t is >= 0f and <= 1f && Vector3.Distance(Bezier.GetPoint(segment, t), point) < Vector3.Distance(Bezier.GetPoint(segment, best), point))
                {
                    best = t;
                }
            }
        }
        return best;
    }
}

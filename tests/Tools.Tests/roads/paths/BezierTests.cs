/*
 * Exercises a chain of cubic Bezier segments built in memory, from its starting shape through
 * sampling, mesh spacing and edits. Points lie in one list with two handles between neighbouring
 * anchors, so anchor n is point 3n and the end of one segment is the start of the next. Many tests
 * start from the same arch at the origin, and their expected numbers follow from its four points.
 * The edit tests also count UpdateMeshEvent, since some edits raise it and others do not.
 */
using System.Numerics;

namespace Quarterturn.Tools.Tests.Roads.Paths;

public class BezierTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, found {actual}");

    [Fact]
    public void A_new_curve_is_one_arch_forty_units_long_whose_middle_is_level()
    {
        var curve = new Bezier(Vector3.Zero);

        Assert.Equal([new(0, 0, 0), new(10, 20, 0), new(30, 20, 0), new(40, 0, 0)], curve.points);
        Assert.Equal((4, 1, 2), (curve.NumPoints, curve.NumSegments, curve.NumAnchorPoints));
        Assert.Equal(0, curve.NumMeshes);
        Assert.Null(curve.NumMeshesPerSegment);
        Vector3[] segment = curve.GetPointsInSegment(0);
        // At the middle the points weigh 1, 3, 3 and 1 eighths: x is (0 + 30 + 90 + 40) / 8 = 20
        // and y is (60 + 60) / 8 = 15.
        Assert.Equal(new Vector3(20, 15, 0), Bezier.GetPoint(segment, 0.5f));
        Assert.Equal(new Vector3(1, 0, 0), curve.GetTangent(segment, 0.5f));
        Assert.Equal(new Vector3(1, 0, 0), curve.tangent);
    }

    [Fact]
    public void Tangents_clamp_their_parameter_but_points_extrapolate_past_the_end()
    {
        var curve = new Bezier(Vector3.Zero);
        Vector3[] segment = curve.GetPointsInSegment(0);

        Assert.Equal(curve.GetTangent(segment, 0), curve.GetTangent(segment, -1));
        Assert.True(Bezier.GetPoint(segment, 1.0025f).X > 40);
    }

    [Fact]
    public void Arc_length_tables_have_402_entries_and_overshoot_the_segment_end()
    {
        // Evenly spaced points on a line make distance proportional to the parameter, so a last
        // sample at 1.0025 gives 30 * 1.0025 = 30.075.
        var curve = new Bezier(Vector3.Zero) { points = { [1] = new(10, 0, 0), [2] = new(20, 0, 0), [3] = new(30, 0, 0) } };
        curve.AddSegment();

        List<float[]> tables = curve.ReferenceLengths();

        Assert.All(tables, t => Assert.Equal((402, 0f), (t.Length, t[0])));
        Assert.Equal(30.075f, tables[0][^1], 0.001f);
        // The second table measures its first step from the first segment's last sample, which is already past x = 30.
        Assert.Equal(0f, tables[1][1], 0.001f);
        Assert.Equal(30f, tables[1][^1], 0.001f);
    }

    /// <summary>
    /// The parameter is the fractional table index over the last index: 2 in [0, 1, 3] is halfway
    /// between entries 1 and 2, so 1.5 / 2 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 1, 3 }, 1f, 0.5f)]
    [InlineData(new[] { 0f, 1, 3 }, 2f, 0.75f)]
    [InlineData(new[] { 0f, 1, 3 }, 0.5f, 0.25f)]
    [InlineData(new[] { 0f, 1, 1, 3 }, 1.5f, 0.6667f)]
    [InlineData(new[] { 0f, 3 }, 1f, 0.3333f)]
    public void Distances_turn_into_parameters_rounded_to_four_decimals(float[] table, float length, float t)
    {
        Assert.Equal(t, Bezier.CalculatetValue(table, length));
    }

    [Fact]
    public void Mesh_slices_continue_their_spacing_across_anchors_and_count_only_whole_copies()
    {
        var curve = new Bezier(Vector3.Zero);
        curve.AddSegment();

        // Slices are one unit apart, so the next after 2 falls at 3, which is 0.5 into the second
        // segment. Two copies of length 2 fit in the total of 5; the started third is not counted.
        List<float[]> fitted = curve.MeshLengthsOnCurve([0, 1, 2], [2.5f, 2.5f]);

        Assert.Equal([0f, 1, 2], fitted[0]);
        Assert.Equal([0.5f, 1.5f, 2.5f], fitted[1]);
        Assert.Equal(2, curve.NumMeshes);
        Assert.Equal([1, 1], curve.NumMeshesPerSegment);
    }

    [Fact]
    public void Slice_positions_that_do_not_ascend_warn_and_end_the_segment()
    {
        var curve = new Bezier(Vector3.Zero);
        var warnings = new List<string>();

        // The third position lies behind the second, so filling stops there although the segment
        // is 10 units long.
        List<float[]> fitted = curve.MeshLengthsOnCurve([0, 1, -2], [10], warnings.Add);

        Assert.Equal([0f, 1], fitted[0]);
        Assert.Equal([Bezier.NegativeDistanceWarning], warnings);
    }

    [Fact]
    public void A_segment_appended_continues_the_last_handle_and_removing_it_restores_the_curve()
    {
        var curve = new Bezier(Vector3.Zero);

        curve.AddSegment();

        // The last handle step, from (30, 20) to (40, 0), is (10, -20), and it is repeated three
        // times.
        Assert.Equal([new(50, -20, 0), new(60, -40, 0), new(70, -60, 0)], curve.points.Skip(4));
        Assert.Equal((2, 3), (curve.NumSegments, curve.NumAnchorPoints));
        Vector3[] before = curve.points.ToArray();
        // Segment 0 goes, not the appended one: points 1 to 3 are dropped, and the curve now runs
        // from its old start to the far end.
        curve.RemoveSegment(0);
        Assert.Equal([before[0], before[4], before[5], before[6]], curve.points);
    }

    [Fact]
    public void Rotation_turns_every_point_about_the_vertical_axis_through_the_centre()
    {
        var curve = new Bezier(Vector3.Zero);
        Assert.Equal(new Vector3(20, 10, 0), curve.GetCenterPivot());

        curve.RotatePoints(90);

        Near(new Vector3(20, 0, 20), curve.points[0]);
        Near(new Vector3(20, 20, 10), curve.points[1]);
        Near(new Vector3(20, 0, -20), curve.points[3]);
    }

    /// <summary>
    /// Only the upper-case name moves points; the lower-case one changes nothing yet still raises
    /// the event.
    /// </summary>
    [Theory]
    [InlineData("Y", 1)]
    [InlineData("y", 1)]
    public void Straightening_a_segment_raises_the_mesh_event_once_whatever_the_axis(string axis, int raised)
    {
        var curve = new Bezier(Vector3.Zero);
        int events = 0;
        curve.UpdateMeshEvent += () => events++;
        Vector3[] before = curve.points.ToArray();

        curve.StraightenSegment(0, axis);

        Assert.Equal(raised, events);
        if (axis == "Y")
        {
            Assert.All(curve.points, p => Assert.Equal(0, p.Y));
        }
        else
        {
            Assert.Equal(before, curve.points);
        }
    }

    /// <summary>
    /// Straightening along X evens out Z, here to 3, and along Z evens out X, here to 1.
    /// </summary>
    [Theory]
    [InlineData("X", 2)]
    [InlineData("Z", 0)]
    public void Straightening_the_whole_curve_gives_every_point_the_first_points_coordinate(string axis, int component)
    {
        var curve = new Bezier(new Vector3(1, 2, 3));
        curve.AddSegment();
        curve.AddSegment();
        curve.MovePoint(5, new Vector3(7, 8, 9));
        int events = 0;
        curve.UpdateMeshEvent += () => events++;

        curve.StraightenCurve(axis);

        Assert.Equal(4, events);
        Assert.All(curve.points, p => Assert.Equal(component == 0 ? 1 : 3, component == 0 ? p.X : p.Z));
    }

    [Fact]
    public void Edits_that_move_points_raise_the_mesh_event_only_where_the_curve_says()
    {
        var curve = new Bezier(Vector3.Zero);
        curve.AddSegment();
        int events = 0;
        curve.UpdateMeshEvent += () => events++;

        curve.MovePoint(1, new Vector3(5, 5, 5));
        curve.PositionChanged(new Vector3(1, 0, 0));
        curve.SetAnchorPoints([Vector3.Zero, Vector3.One, new Vector3(2, 2, 2)]);
        Assert.Equal(0, events);

        curve.MoveStartingPositionOfSegment(1, new Vector3(3, 3, 3));
        curve.AnchorPoints = curve.AnchorPoints;
        Assert.Equal(2, events);
        Assert.Equal([Vector3.Zero, new Vector3(3, 3, 3), new Vector3(2, 2, 2)], curve.GetAnchorPoints());
        // Moving anchors leaves this handle alone: (5, 5, 5), shifted once by (1, 0, 0), is still
        // there.
        Assert.Equal(new Vector3(6, 5, 5), curve.points[1]);
    }

    [Fact]
    public void Aligning_a_handle_keeps_its_length_and_continues_the_previous_handle()
    {
        var curve = new Bezier(Vector3.Zero);
        curve.AddSegment();
        curve.MovePoint(4, new Vector3(40, 0, 10));

        curve.StraightenControlPoints(1);

        // The handle keeps its length of 10 and takes the direction from (30, 20) to (40, 0),
        // which is (1, -2) / sqrt(5).
        Near(new Vector3(40 + 10 / MathF.Sqrt(5), -20 / MathF.Sqrt(5), 0), curve.points[4]);
    }
}

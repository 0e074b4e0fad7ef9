/*
 * Checks how VertexPath turns a time, a distance or a world position into a place on the path.
 * Most cases share one straight 10-unit path, where distance equals x and the expected values can
 * be worked out by hand. Two further paths cover what it lacks: an owner's transform, and a closed
 * loop whose last vertex joins its first.
 */
using System.Numerics;
using Quarterturn.Platform.Paths;

namespace Quarterturn.Platform.Tests.Paths;

public class VertexPathLookupTests
{
    // A 10-unit straight path at spacing 1: eleven vertices whose times are 0, 0.1, ..., 1.
    private static readonly VertexPath Straight = new(PathFixtures.StraightAlongX(), spacing: 1f);

    [Fact]
    public void The_straight_path_is_sampled_evenly_with_times_by_share_of_length()
    {
        Assert.Equal(11, Straight.PointCount);
        Assert.Equal(10f, Straight.Length, 3);
        for (int i = 0; i < Straight.PointCount; i++)
        {
            Assert.Equal(i * 0.1f, Straight.Times[i], 3);
            Assert.Equal(new Vector3(i, 0f, 0f).X, Straight.WorldPoint(i).X, 3);
        }
        // Compared without rounding: the last time has to be exactly 1, so that a lookup at t = 1
        // still finds a vertex not below it.
        Assert.Equal(1f, Straight.Times[^1]);
    }

    /// <summary>
    /// Fraction is the share of the way from Previous to Next. For t = 0.05 between times 0 and 0.1
    /// it is 0.5; at t = 0 both indices are 0, as no earlier vertex exists.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0, 0f)]
    [InlineData(0.05f, 0, 1, 0.5f)]
    [InlineData(0.3f, 2, 3, 1f)] // a time on a vertex: "next" is that vertex, not the one after it
    [InlineData(0.3001f, 3, 4, 0.001f)]
    [InlineData(1f, 9, 10, 1f)]
    public void Percent_on_path_names_the_smallest_vertex_whose_time_is_not_below_t(float t, int previous, int next, float percent)
    {
        PercentOnPath data = Straight.PercentOnPathAt(t, EndOfPathRule.Stop);
        Assert.Equal(previous, data.Previous);
        Assert.Equal(next, data.Next);
        Assert.Equal(percent, data.Fraction, 2);
    }

    /// <summary>
    /// Stop clamps to 0..10. Loop wraps by the length, so 13 gives 3 and −2 gives 8. PingPong runs
    /// back from the end, so 13 gives 20 − 13 = 7, and 23 has turned twice and gives 3.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathRule.Stop, 13f, 10f)]
    [InlineData(EndOfPathRule.Stop, -2f, 0f)]
    [InlineData(EndOfPathRule.Loop, 13f, 3f)]
    [InlineData(EndOfPathRule.Loop, -2f, 8f)]
    [InlineData(EndOfPathRule.PingPong, 13f, 7f)]
    [InlineData(EndOfPathRule.PingPong, 23f, 3f)]
    public void Distances_past_the_ends_follow_the_end_of_path_rule(EndOfPathRule rule, float distance, float expectedX)
    {
        Assert.Equal(expectedX, Straight.PointAtDistance(distance, rule).X, 3);
    }

    /// <summary>
    /// The y and z offsets drop out, and x is clamped to the path. 7.75 lies between two vertices,
    /// so the answer has to be interpolated within a segment.
    /// </summary>
    [Theory]
    [InlineData(3.3f, 2f, 1f, 3.3f)]
    [InlineData(7.75f, -4f, 0f, 7.75f)]
    [InlineData(-5f, 1f, 0f, 0f)]
    [InlineData(14f, 0f, 3f, 10f)]
    public void The_closest_distance_on_a_straight_path_is_the_projection(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, Straight.ClosestDistanceTo(new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void A_path_answers_in_world_space_through_its_owners_transform()
    {
        var host = new Hosting.HeadlessHost();
        SceneObject road = host.Scene.CreateObject("road");
        road.Transform.Position = new Vector3(5f, 1f, 0f);
        road.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var path = new VertexPath(PathFixtures.StraightAlongX(), 1f, road.Transform);

        // Turned 90 degrees about y, the road's +x runs along world −z.
        AssertClose(new Vector3(5f, 1f, -4f), path.PointAtDistance(4f, EndOfPathRule.Stop));
        AssertClose(new Vector3(0f, 0f, -1f), path.DirectionAtDistance(4f, EndOfPathRule.Stop));
        // The query point lies 2 units off the road in x and in y; only its 6 units along −z
        // count.
        Assert.Equal(6f, path.ClosestDistanceTo(new Vector3(7f, 3f, -6f)), 3);
    }

    [Fact]
    public void A_closed_loop_wraps_from_its_last_vertex_to_its_first()
    {
        var square = BezierPath.ThroughAnchors([new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)], isClosed: true, PathPlane.XZ);
        var loop = new VertexPath(square, 0.5f);
        int last = loop.PointCount - 1;
        // The stretch from the last vertex back to the first covers the times from Times[last] up
        // to 1, so its middle is the mean of the two. If the last time were 0.98, this would be
        // 0.99.
        float between = (loop.Times[last] + 1f) / 2f;

        PercentOnPath data = loop.PercentOnPathAt(between, EndOfPathRule.Loop);

        Assert.Equal(last, data.Previous);
        Assert.Equal(0, data.Next);
        Assert.Equal(0.5f, data.Fraction, 2);
        Assert.True(loop.Times[last] < 1f);
        AssertClose(loop.WorldPoint(0), loop.PointAtDistance(loop.Length, EndOfPathRule.Loop));
    }

    /// <summary>
    /// Compares by distance, since rotating and interpolating floats leaves small rounding errors
    /// that exact equality would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

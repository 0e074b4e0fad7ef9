/*
 * Checks the direction of the normals that VertexPath lays along a sampled BezierPath. The
 * convention throughout is that tangent cross normal gives the surface's up side, so a road along
 * +x has its normal along −z. Flat and hilly roads are checked against fixed directions, while the
 * winding road and the ring go through PathFixtures.WorstExcessTwist, which compares neighbouring
 * vertices.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths;

namespace Quarterturn.Platform.Tests.Paths;

public class PathNormalTests
{
    [Theory]
    [InlineData(PathPlane.XY)]
    [InlineData(PathPlane.Free3D)]
    public void A_road_along_x_in_a_vertical_plane_has_sideways_normals_and_faces_up(PathPlane space)
    {
        var hill = BezierPath.ThroughAnchors([new(0, 0, 0), new(10, 4, 0), new(20, 0, 0)], false, space);
        var path = new VertexPath(hill, 0.5f);

        for (int i = 0; i < path.PointCount; i++)
        {
            Vector3 normal = path.WorldNormal(i);
            Assert.True(MathF.Abs(normal.Y) < 1e-3f, $"normal {i} is not horizontal: {normal}");
            Assert.True(normal.Z < -0.999f, $"normal {i} is not sideways: {normal}");
            // For a level stretch, +x cross −z is +y. On a slope the result leans back by the
            // slope angle, and 0.7 allows for about 45 degrees.
            Vector3 surfaceUp = Vector3.Cross(path.WorldTangent(i), normal);
            Assert.True(surfaceUp.Y > 0.7f, $"the road surface at {i} does not face up: {surfaceUp}");
        }
    }

    [Fact]
    public void A_rider_turned_to_the_road_has_its_local_minus_x_along_the_surface_up()
    {
        var path = new VertexPath(PathFixtures.StraightAlongX(space: PathPlane.XY), 1f);
        Quaternion rotation = path.RotationAtDistance(5f, EndOfPathRule.Stop);

        // The rotation maps local +z to the travel direction and local −x to the surface's up
        // side, so a model has to be built to those axes.
        Vector3 localMinusX = Vector3.Transform(-Vector3.UnitX, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);

        Assert.True(Vector3.Distance(Vector3.UnitY, localMinusX) < 1e-4f, $"−x is {localMinusX}");
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-4f, $"forward is {forward}");
    }

    [Fact]
    public void Free_3D_normals_neither_flip_nor_twist_along_a_winding_road()
    {
        var path = new VertexPath(PathFixtures.Winding3D(), 0.25f);

        Assert.True(PathFixtures.WorstExcessTwist(path) < 0.1f);
        for (int i = 0; i < path.PointCount; i++)
        {
            Vector3 tangent = path.WorldTangent(i);
            Vector3 normal = path.WorldNormal(i);
            Assert.True(MathF.Abs(Vector3.Dot(tangent, normal)) < 1e-3f);
            // With unit vectors at right angles, 0.5 allows the surface to lean up to 60 degrees
            // from upright.
            Assert.True(Vector3.Cross(tangent, normal).Y > 0.5f, $"the road turns over at vertex {i}");
        }
    }

    [Fact]
    public void A_closed_loop_in_3D_meets_itself_without_a_jump_in_its_normals()
    {
        var ring = BezierPath.ThroughAnchors([new(0, 0, 0), new(10, 3, 0), new(10, -2, 10), new(0, 4, 10)], isClosed: true);
        var path = new VertexPath(ring, 0.25f);

        // The seam's mismatch is spread over the whole loop, a small fraction of a degree per vertex.
        Assert.True(PathFixtures.WorstExcessTwist(path) < 1f);
    }

    [Fact]
    public void The_global_normal_angle_turns_free_3D_normals_about_the_tangent()
    {
        BezierPath straight = PathFixtures.StraightAlongX();
        var turned = new BezierPath(straight.Points.ToArray(), false, PathPlane.Free3D) { NormalAngle = 90f };
        var path = new VertexPath(turned, 1f);

        // Unturned, this path's normal is −z. A right angle to both −z and the x tangent leaves
        // the normal along the y axis.
        Assert.Equal(90f, VectorMath.Angle(new Vector3(0f, 0f, -1f), path.WorldNormal(3)), 1);
        Assert.True(MathF.Abs(Vector3.Dot(path.WorldNormal(3), Vector3.UnitX)) < 1e-4f);
    }
}

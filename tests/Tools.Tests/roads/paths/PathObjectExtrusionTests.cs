/*
 * Checks how a segment mesh is repeated along a curve, from measuring its slices to the finished
 * lines, colliders and log. Most tests set a straight curve through PathAlong, run UpdateNewMesh
 * and compare the main line's mesh with the source box, vertex by vertex where the frame allows
 * it. Others call the measuring, sampling and frame methods directly to pin rounding and the frame
 * for given tangents. Measuring has to come before sampling, because the samples are taken at the
 * recorded slice positions. The last tests cover builds that stop early, come out empty, or leave
 * the collider one mesh behind.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;

namespace Quarterturn.Tools.Tests.Roads.Paths;

public class PathObjectExtrusionTests : IDisposable
{
    private readonly PathContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Control points at thirds make the cubic run at constant speed, so parameter t lies at t ×
    /// length and expected positions can be worked out by hand.
    /// </summary>
    private static Bezier Straight(Vector3 direction, float length) =>
        new() { points = [Vector3.Zero, direction * (length / 3), direction * (2 * length / 3), direction * length] };

    private PathObject1 PathAlong(Vector3 direction, float length, string mesh = PathContent.BoxZ) =>
        new() { bezier = Straight(direction, length), MeshForLine1 = _content.Mesh(mesh) };

    [Fact]
    public void A_straight_line_repeats_the_segment_mesh_with_its_exact_cross_section_and_leaves_the_short_end_empty()
    {
        // A length of 5 holds two whole copies of a mesh 2 long; the last unit stays empty, since
        // copies are neither stretched nor cut to fit.
        PathObject1 path = PathAlong(Vector3.UnitZ, 5);
        Mesh box = path.MeshForLine1!.ProvidedValue;

        path.UpdateNewMesh();

        Mesh line = path.Line1.SharedMesh!;
        Assert.Equal(2, path.bezier.NumMeshes);
        Assert.Equal(2 * box.VertexCount, line.VertexCount);
        int[] triangles = box.Triangles;
        // The second copy's triangles are the first's shifted by the box's vertex count, so copies
        // share samples but no vertices.
        Assert.Equal(triangles.Concat(triangles.Select(i => i + box.VertexCount)), line.Triangles);
        for (int c = 0; c < 2; c++)
        {
            for (int j = 0; j < box.VertexCount; j++)
            {
                Vector3 built = line.Vertices[c * box.VertexCount + j];
                Vector3 source = box.Vertices[j];
                Assert.Equal((source.X, source.Y), (built.X, built.Y));
                // Each slice sits on its own sample; distances come out a quarter percent short, as the lookup maps table entries to parameters.
                Assert.Equal(path.points[c + (source.Z > 0 ? 1 : 0)].Z, built.Z);
                // The box runs from z = -1 to 1, so adding 1 measures from its back end, and copy
                // c starts at 2c. The front of copy 1 lands near 1 + 1 + 2 = 4.
                Assert.Equal(source.Z + 1 + 2 * c, built.Z, 0.02f);
                Assert.Equal(box.Normals[j], line.Normals[c * box.VertexCount + j]);
            }
        }
        Assert.Equal(box.Uv.Concat(box.Uv), line.Uv);
        // Slices are measured from the mesh's back end, so z = -1 and 1 become 0 and 2. Two copies
        // need three samples because they share the middle one.
        Assert.Equal([0f, 2], path.distinctVertexPositions);
        Assert.Equal(3, path.points.Count);
    }

    [Fact]
    public void Along_the_x_axis_a_mesh_long_in_x_lies_with_its_x_along_the_curve_and_its_z_along_the_reversed_binormal()
    {
        PathObject1 path = PathAlong(Vector3.UnitX, 4.5f, PathContent.BoxX);
        path.ChangeExtrusionAxis("X");
        Mesh box = path.MeshForLine1!.ProvidedValue;

        path.UpdateNewMesh();

        Assert.Equal(2, path.bezier.NumMeshes);
        // For a curve along +x the binormal is -z. The mesh's z is laid along the reversed
        // binormal, so it comes out as +z and the first copy's z values match the source exactly.
        Assert.Equal(new Vector3(0, 0, -1), path.binorms[0]);
        Mesh line = path.Line1.SharedMesh!;
        for (int j = 0; j < box.VertexCount; j++)
        {
            Assert.Equal((box.Vertices[j].Y, box.Vertices[j].Z), (line.Vertices[j].Y, line.Vertices[j].Z));
            Assert.Equal(box.Vertices[j].X + 1, line.Vertices[j].X, 0.02f);
        }
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 0, -1, 0, 1, 0)]
    [InlineData(-1, 0, 0, 0, 0, -1, 0, -1, 0)]
    [InlineData(0, 1, 0, 0, 0, 0, 0, 0, 0)]
    public void Frames_switch_the_binormal_for_tangents_toward_minus_x_so_those_copies_turn_upside_down(
        float tx, float ty, float tz, float bx, float by, float bz, float nx, float ny, float nz)
    {
        // The normals in the rows equal tangent × binormal: (-1, 0, 0) × (0, 0, -1) = (0, -1, 0).
        // Tangents +x and -x share one binormal, which is what flips the normal. A vertical
        // tangent has no sideways direction and gives a zero binormal and a zero normal.
        var tangent = new Vector3(tx, ty, tz);

        Vector3 binormal = PathObject1.GetBinormal(tangent, 0);

        Assert.Equal(new Vector3(bx, by, bz), binormal);
        Assert.Equal(new Vector3(nx, ny, nz), PathObject1.GetNormal(tangent, binormal));
    }

    [Fact]
    public void A_curve_heading_toward_minus_x_places_its_copies_upside_down()
    {
        PathObject1 path = PathAlong(-Vector3.UnitX, 5, PathContent.BoxX);
        path.ChangeExtrusionAxis("X");

        path.UpdateNewMesh();

        Assert.All(path.normals, n => Assert.Equal(new Vector3(0, -1, 0), n));
        // The box's top face (y = 0.5) now lies below the curve.
        Mesh box = path.MeshForLine1!.ProvidedValue;
        // Picks a vertex that is above the axis in the source; an upright copy would keep it at
        // 0.5.
        int top = Array.FindIndex(box.Vertices, v => v.Y > 0);
        Assert.Equal(-0.5f, path.Line1.SharedMesh!.Vertices[top].Y, 1e-5f);
    }

    [Fact]
    public void Slice_positions_are_rounded_to_four_decimals_and_vertices_go_to_the_last_slice_within_a_thousandth()
    {
        // The z values 0.00004 and 0.00006 fall on either side of the rounding step and become 0
        // and 0.0001, so four vertices give three slices.
        var mesh = new Mesh { Vertices = [new(1, 0, 0), new(3, -1, 0.00004f), new(2, 2, 0.00006f), new(2, 0, 1)] };
        var path = new PathObject1();

        path.GetNewMeshData(mesh);

        Assert.Equal([0f, 0.0001f, 1], path.distinctVertexPositions);
        Assert.Equal([0f, 0, 0.0001f, 1], path.verticesOffset.Select(v => v.Z));
        // Measures add the absolute extremes: a mesh from x = 1 to 3 counts as 4 wide.
        Assert.Equal((4f, 3f, 1f), (path.MeshWidth, path.MeshHeight, path.MeshLength));
        // Measuring also resets the custom collider size to the mesh's width and height, so a
        // custom size set earlier does not survive it.
        Assert.Equal((path.MeshWidth, path.MeshHeight), (path.CustomWidthOfCollider, path.CustomHeightOfCollider));
    }

    [Fact]
    public void Vertices_near_zero_are_all_placed_at_the_rounded_slice_while_slice_zero_only_takes_a_sample()
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(0, 1, 0.00004f), new(0, 0, 0.00006f), new(0, 0, 1)] };
        mesh.SetTriangles([0, 1, 2, 1, 2, 3], 0);
        var path = new PathObject1 { bezier = Straight(Vector3.UnitZ, 3) };
        // Measuring comes first because sampling steps through the slice positions it stores. The
        // mesh is passed in directly, so no segment mesh asset is needed.
        path.GetNewMeshData(mesh);
        path.GetPointsAndTangents();

        // Slices at 0, 0.0001, 1, 1.0001, 2, 2.0001, 3 and 3.0001 (the table reaches a little past 3).
        Assert.Equal(8, path.points.Count);
        Assert.Equal(0.0001f, path.points[1].Z, 0.0005f);
    }

    [Fact]
    public void Lines_two_to_four_are_built_by_their_flags_in_one_colour_each_and_a_missing_material_warns_per_line()
    {
        PathObject1 path = PathAlong(Vector3.UnitZ, 6);
        MeshAsset box = path.MeshForLine1!;
        path.MeshForLine2 = path.MeshForLine3 = path.MeshForLine4 = box;
        path.isNeedSpawnLine2 = path.isNeedSpawnLine4 = true;
        path.LineColor2 = new Color32(255, 0, 0, 255);
        path.LineColor4 = new Color32(0, 0, 255, 255);
        path.OffsetForLine2 = 1.5f;
        // A mesh left from earlier on a line that is switched off; the build must clear it to null
        // rather than leave it showing.
        path.Line3.SharedMesh = new Mesh();
        var log = new RecordingSink();
        path.Log = new Log(log);

        path.UpdateNewMesh();

        Assert.All(path.Line2.SharedMesh!.Colors, c => Assert.Equal(new Color32(255, 0, 0, 255), c));
        Assert.All(path.Line4.SharedMesh!.Colors, c => Assert.Equal(new Color32(0, 0, 255, 255), c));
        Assert.Null(path.Line3.SharedMesh);
        // The offset becomes the line's height through its Position.
        Assert.Equal(new Vector3(0, 1.5f, 0), path.Line2.Position);
        Assert.Equal(
            [(LogLevel.Warning, "No material chosen"), (LogLevel.Info, "Collorice"),
             (LogLevel.Warning, "No material chosen"), (LogLevel.Info, "Collorice2"),
             (LogLevel.Warning, "No material chosen"), (LogLevel.Info, "Collorice2")],
            log.Lines);
    }

    [Fact]
    public void Missing_segment_meshes_stop_the_build_where_they_are_met()
    {
        var log = new RecordingSink();
        var path = new PathObject1 { bezier = Straight(Vector3.UnitZ, 6), Log = new Log(log) };
        // Without a mesh for the main line the build logs one error and goes no further.
        path.UpdateNewMesh();
        Assert.Equal([(LogLevel.Error, "No mesh chosen")], log.Lines);

        path.MeshForLine1 = _content.Mesh(PathContent.BoxZ);
        path.isNeedSpawnLine2 = path.isNeedSpawnLine3 = true;
        path.MeshForLine3 = path.MeshForLine1;
        Mesh oldLine3 = path.Line3.SharedMesh = new Mesh("old");
        path.UpdateNewMesh();

        Assert.NotNull(path.Line1.SharedMesh);
        Assert.Same(oldLine3, path.Line3.SharedMesh);
        Assert.Equal((LogLevel.Error, "No Mesh1 chosen"), log.Lines[^1]);
    }

    [Fact]
    public void A_curve_shorter_than_the_segment_mesh_builds_an_empty_line()
    {
        PathObject1 path = PathAlong(Vector3.UnitZ, 1.5f);

        path.UpdateNewMesh();

        // 1.5 divided by 2 leaves no whole copy. The line still gets a mesh, one with no vertices,
        // rather than null.
        Assert.Equal(0, path.bezier.NumMeshes);
        Assert.Equal((0, 0), (path.Line1.SharedMesh!.VertexCount, path.Line1.SharedMesh.Triangles.Length));
    }

    [Fact]
    public void The_main_lines_collider_takes_the_mesh_it_showed_before_the_build()
    {
        PathObject1 path = PathAlong(Vector3.UnitZ, 5);

        path.UpdateNewMesh();
        Mesh first = path.Line1.SharedMesh!;
        path.UpdateNewMesh();

        // The build hands the collider the mesh on show before replacing it, so after two builds
        // the collider holds the first result. Code that needs a matching collider has to call
        // UpdateCollider afterwards, as the lines below do.
        Assert.Same(first, Assert.Single(path.Line1.MeshColliders));
        Assert.Equal(("Ground", 6), (path.Line1.Tag, path.Line1.Layer));
        path.UpdateCollider();
        Assert.Same(path.Line1.SharedMesh, Assert.Single(path.Line1.MeshColliders));
    }

    /// <summary>
    /// Keeps messages in the order they arrive, so a test can compare the whole log or just its
    /// last entry.
    /// </summary>
    private sealed class RecordingSink : ILogSink
    {
        public List<(LogLevel, string)> Lines { get; } = new();

        public void Write(LogLevel level, string message) => Lines.Add((level, message));
    }
}

/*
 * Checks what a path object does while it is edited and before a line is built: the default curve,
 * the panel state, the axis choice, rotation, colliders and guide lines. The tests work on a
 * PathObject1 in memory, set its fields directly, call one editing method and read the changed
 * fields back. Only the guide test needs a host, whose graphics collect the drawn lines for
 * comparison.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Tools.Tests.Roads.Paths;

public class PathObjectAuthoringTests
{
    [Fact]
    public void A_new_path_starts_the_default_arch_at_the_objects_position_with_fresh_panel_state()
    {
        var path = new PathObject1 { Position = new Vector3(5, 0, 2) };

        path.CreateNewPath();

        // The arch is the position plus the offsets (0, 0, 0), (10, 20, 0), (30, 20, 0) and (40,
        // 0, 0): four points, hence one segment and the single fold-out flag expected below.
        Assert.Equal([new(5, 0, 2), new(15, 20, 2), new(35, 20, 2), new(45, 0, 2)], path.bezier.points);
        PathObjectEditorData panel = path.editorData!;
        Assert.Equal([false], panel.foldOutSegmentDataInInspector);
        Assert.True(panel.displaySegmentNumbers);
        Assert.Equal(["Z", "X"], panel.extrusionAxisArray);
        Assert.False(panel.updateMeshContinuously || panel.drawNormals || panel.drawTangents || panel.drawBinormals);
        Assert.True(path.UseMeshCollider);
    }

    [Fact]
    public void Fold_out_flags_grow_by_one_when_the_index_just_past_the_end_is_touched()
    {
        var read = new PathObjectEditorData(1);
        // Reading is enough to grow the list: index 1 on a list of one appends false and returns
        // it. Only the index equal to the count does this, so read[5] on the list of two throws.
        Assert.False(read[1]);
        Assert.Equal([false, false], read.foldOutSegmentDataInInspector);

        var written = new PathObjectEditorData(1) { [1] = true };
        Assert.Equal([false, true], written.foldOutSegmentDataInInspector);
        written[0] = true;
        Assert.Equal([true, true], written.foldOutSegmentDataInInspector);

        Assert.Throws<ArgumentOutOfRangeException>(() => read[5]);
    }

    /// <summary>
    /// The match is case-sensitive. Just "X" switches the axis; "x" and "Y" end on Z, the axis a
    /// fresh path has.
    /// </summary>
    [Theory]
    [InlineData("X", PathObject1.ExtrusionAxis.X)]
    [InlineData("x", PathObject1.ExtrusionAxis.Z)]
    [InlineData("Y", PathObject1.ExtrusionAxis.Z)]
    [InlineData("Z", PathObject1.ExtrusionAxis.Z)]
    public void Only_the_exact_axis_strings_change_the_extrusion_axis(string axis, PathObject1.ExtrusionAxis expected)
    {
        var path = new PathObject1();

        path.ChangeExtrusionAxis(axis);

        Assert.Equal(expected, path.extrusionAxis);
    }

    [Fact]
    public void Rotating_a_path_turns_its_curve_by_the_rotation_angle()
    {
        var path = new PathObject1 { RotationAngle = 90 };
        path.CreateNewPath();

        path.RotatePath();

        // With no position set the arch runs from x = 0 to 40. A quarter turn about its middle at
        // x = 20 carries the start's offset (-20, 0, 0) to (0, 0, 20), which gives (20, 0, 20).
        Assert.True(Vector3.Distance(new Vector3(20, 0, 20), path.bezier.points[0]) < 1e-4f);
    }

    [Fact]
    public void Colliders_off_clear_the_objects_own_collider_and_a_reset_takes_the_mesh_measures_again()
    {
        var path = new PathObject1 { UseMeshCollider = false, OwnColliderMesh = new Mesh() };
        path.Line1.MeshColliders.Add(new Mesh());

        // With UseMeshCollider off, an update removes colliders in both places, the object's own
        // mesh and the main line's list.
        path.UpdateCollider();

        Assert.Null(path.OwnColliderMesh);
        Assert.Empty(path.Line1.MeshColliders);

        path.UseMeshCollider = true;
        path.MeshWidth = 3;
        path.MeshHeight = 2;
        path.CustomWidthOfCollider = 9;
        path.Line1.SharedMesh = new Mesh("shown");
        // The reset overwrites the custom width of 9 with the measured 3, and makes the mesh shown
        // now the main line's one collider.
        path.ResetCollider();
        Assert.Equal((3f, 2f), (path.CustomWidthOfCollider, path.CustomHeightOfCollider));
        Assert.Same(path.Line1.SharedMesh, Assert.Single(path.Line1.MeshColliders));

        path.OwnColliderMesh = new Mesh();
        // UseMeshCollider is still true here, so disabling clears the own collider whatever the
        // flag says.
        path.DisableCollider();
        Assert.Null(path.OwnColliderMesh);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Guides_draw_each_samples_frame_by_their_flags_normals_then_tangents_then_binormals(bool normals, bool tangents, bool binormals)
    {
        var path = new PathObject1 { editorData = new PathObjectEditorData(1) { drawNormals = normals, drawTangents = tangents, drawBinormals = binormals } };
        for (int i = 0; i < 10; i++)
        {
            path.points.Add(new Vector3(i, 0, 0));
            path.normals.Add(Vector3.UnitY);
            path.tangents.Add(Vector3.UnitX);
            path.binorms.Add(-Vector3.UnitZ);
        }
        var host = new HeadlessHost();

        path.DrawGuides(host.Runtime.Graphics.Guides);

        // The guides come in runs of one colour, ten lines per enabled flag, so comparing colours
        // in order checks both the flags and the drawing order. With the flags all off the
        // expected list is empty.
        var expected = new List<Platform.Math.Color>();
        if (normals) expected.AddRange(Enumerable.Repeat(new Platform.Math.Color(0, 0, 1, 1), 10));
        if (tangents) expected.AddRange(Enumerable.Repeat(new Platform.Math.Color(1, 0, 0, 1), 10));
        if (binormals) expected.AddRange(Enumerable.Repeat(new Platform.Math.Color(0, 1, 1, 1), 10));
        Assert.Equal(expected, host.Runtime.Graphics.Guides.Current.Select(g => g.Color));
        // Guides are 15 long and start on the sample. A normal guide centred on its sample would
        // start at y = -7.5, which the check on Start.Y rules out.
        Assert.All(host.Runtime.Graphics.Guides.Current, g => Assert.Equal(15f, Vector3.Distance(g.Start, g.End), 1e-5f));
        Assert.All(host.Runtime.Graphics.Guides.Current, g => Assert.Equal(0, g.Start.Y));
    }
}

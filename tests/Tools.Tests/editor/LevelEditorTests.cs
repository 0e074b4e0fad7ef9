/*
 * Runs the level editor headless, through scheduled keys and pointer moves, and checks its curves,
 * its guides, its leave prompt and the files it saves. The constructor copies the shipped content
 * into a temporary folder for each test case, and Dispose deletes it, so saves never touch the
 * shipped files. Open starts an editor on that folder. Input is scheduled for coming frames and
 * takes effect only when the host runs them, so the number of frames run decides which keys have
 * been handled at each assertion.
 */
using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Input;
using Quarterturn.Tools.Editor;
using Quarterturn.Tools.Roads;
using Quarterturn.Tools.Tests.Roads.Paths;

namespace Quarterturn.Tools.Tests.Editor;

[RunsLong]
public class LevelEditorTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string _content = Directory.CreateTempSubdirectory("qt-editor-").FullName;

    public LevelEditorTests()
    {
        foreach (string file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_content, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// A second call within a test reads the same folder again, so it sees what the first editor
    /// saved. The frame run at the end lets the driver update once before any input is scheduled.
    /// </summary>
    private (HeadlessHost Host, LevelEditor Editor) Open()
    {
        var host = new HeadlessHost();
        var editor = new LevelEditor(_content, 0, host.Runtime, PathContent.Schema());
        host.Scene.CreateObject("Editor").AddComponent<EditorDriver>().Editor = editor;
        host.RunFrames(1);
        return (host, editor);
    }

    /// <summary>Presses on a handle, drags the pointer by <paramref name="by"/> pixels over a few frames and lets go.</summary>
    private static void Drag(HeadlessHost host, LevelEditor editor, EditableCurve curve, int handle, Vector2 by)
    {
        (Vector2 at, _) = editor.ToWindow(curve.Handles[handle]);
        // One step per frame: move to the handle, press, go half the way, go the whole way,
        // release. That is frames f to f + 4, hence the five frames run below.
        int f = host.NextFrame;
        host.Input.At(f, s => s.MovePointer(at)).At(f + 1, s => s.PressPointer(at))
            .At(f + 2, s => s.MovePointer(at + by / 2)).At(f + 3, s => s.MovePointer(at + by)).At(f + 4, s => s.ReleasePointer(at + by));
        host.RunFrames(5);
    }

    [Fact]
    public void An_anchor_dragged_up_moves_undo_puts_it_back_redo_again_and_the_saved_level_reloads_equal()
    {
        (HeadlessHost host, LevelEditor editor) = Open();
        // The bridge follows road A point for point: the chosen curve's handles are grabbed first.
        editor.Select(editor.Curves.FindIndex(c => c.Name == "road-a"));
        EditableCurve road = editor.Current;
        Vector3 before = road.Handles[1];

        // Window y grows downwards, so -80 pixels drags the anchor up.
        Drag(host, editor, road, 1, new Vector2(0, -80));

        Vector3 moved = road.Handles[1];
        Assert.True(moved.Y > before.Y + 1, $"the anchor went from {before} to {moved}");
        Assert.Equal(before.Z, moved.Z, 0.01f);
        Assert.True(editor.IsDirty);
        int f = host.NextFrame;
        // Undo and redo are a frame apart, and the frames are run one at a time so that the state
        // between them can be checked.
        host.Input.KeyAt(f, Key.Z).KeyAt(f + 1, Key.Y);
        host.RunFrames(1);
        Assert.Equal(before, road.Handles[1]);
        host.RunFrames(1);
        Assert.Equal(moved, road.Handles[1]);

        host.Input.KeyAt(host.NextFrame, Key.S);
        host.RunFrames(1);

        Assert.False(editor.IsDirty);
        (_, LevelEditor reopened) = Open();
        // Compares the edited handles with those a new editor loads from disk, so the save has to
        // keep them exactly.
        Assert.Equal(road.Handles, reopened.Curves.First(c => c.Name == "road-a").Handles);
        Assert.Empty(ContentLibrary.Check(_content, PathContent.Schema()));
        Assert.Empty(new RoadBaker(_content, PathContent.Schema()).Check());
        Assert.Empty(PathObjectCheck.Check(_content, PathContent.Schema()));
    }

    [Fact]
    public void Path_object_edits_rebuild_its_lines_when_live_and_saving_leaves_them_matching_the_file()
    {
        (HeadlessHost host, LevelEditor editor) = Open();
        int index = editor.Curves.FindIndex(c => c is PathObjectCurve);
        var path = (PathObjectCurve)editor.Curves[index];
        editor.Select(index);
        int copies = path.PathObject.Line1.SharedMesh!.VertexCount;
        int segments = path.PathObject.bezier.NumSegments;

        // U switches on continuous rebuilding and A adds a segment. U has to come first, or the
        // new segment would not be followed by the larger mesh expected below.
        host.Input.KeyAt(host.NextFrame, Key.U).KeyAt(host.NextFrame + 1, Key.A);
        host.RunFrames(2);

        Assert.True(path.PathObject.editorData!.updateMeshContinuously);
        Assert.Equal(segments + 1, path.PathObject.bezier.NumSegments);
        // The fold-out list holds one entry per segment and has to grow along with the curve.
        Assert.Equal(segments + 1, path.PathObject.editorData.foldOutSegmentDataInInspector.Count);
        Assert.True(path.PathObject.Line1.SharedMesh!.VertexCount > copies);

        editor.Save();

        Assert.Empty(PathObjectCheck.Check(_content, PathContent.Schema()));
        // Loads the path object afresh from its file, so the count comes from what was saved and
        // not from the editor's memory.
        Assert.Equal(segments + 1, new PathAuthoring(_content, Path.Combine(_content, path.File.ContentPath), PathContent.Schema()).Load().bezier.NumSegments);
    }

    [Theory]
    [InlineData(Key.N, 0)]
    [InlineData(Key.G, 1)]
    [InlineData(Key.B, 2)]
    public void Guide_keys_switch_each_group_of_the_chosen_path_objects_guides(Key key, int group)
    {
        (HeadlessHost host, LevelEditor editor) = Open();
        var path = (PathObjectCurve)editor.Current;
        Platform.Math.Color[] colours = [new Platform.Math.Color(0, 0, 1, 1), new Platform.Math.Color(1, 0, 0, 1), new Platform.Math.Color(0, 1, 1, 1)];
        // Counts only the guides of this group's colour drawn on the current frame; those of
        // earlier frames would hide that a group was switched off.
        int Lines() => host.Runtime.Graphics.Guides.Current.Count(g => g.Color == colours[group] && g.Frame == host.Runtime.Clock.FrameCount);
        // The groups may start on or off, so the test checks that the key flips the state it
        // finds.
        bool wasOn = Lines() > 0;

        host.Input.KeyAt(host.NextFrame, key);
        host.RunFrames(1);

        Assert.Equal(!wasOn, Lines() > 0);
        if (!wasOn)
        {
            // A group just switched on draws one guide for each point of the path.
            Assert.Equal(path.PathObject.points.Count, Lines());
        }
    }

    /// <summary>
    /// S saves and leaves, D leaves with the edits unsaved, so the editor is still dirty, and a
    /// second Escape takes back the wish to leave and keeps the edits.
    /// </summary>
    [Theory]
    [InlineData(Key.S, true, false)]
    [InlineData(Key.D, true, true)]
    [InlineData(Key.Escape, false, true)]
    public void Leaving_with_unsaved_edits_asks_first(Key answer, bool left, bool stillDirty)
    {
        (HeadlessHost host, LevelEditor editor) = Open();
        // Any edit will do here: it makes the editor dirty, without which Escape would leave at
        // once.
        editor.Edit(c => c.AddSegment());

        host.Input.KeyAt(host.NextFrame, Key.Escape);
        host.RunFrames(1);
        Assert.True(editor.IsAskingToLeave);
        Assert.False(editor.HasLeft);
        Assert.StartsWith("Unsaved edits", editor.Status);

        host.Input.KeyAt(host.NextFrame, answer);
        host.RunFrames(1);

        Assert.Equal((left, stillDirty), (editor.HasLeft, editor.IsDirty));
    }

    [Fact]
    public void Leaving_without_edits_asks_nothing()
    {
        (HeadlessHost host, LevelEditor editor) = Open();

        host.Input.KeyAt(host.NextFrame, Key.Escape);
        host.RunFrames(1);

        Assert.True(editor.HasLeft);
    }
}

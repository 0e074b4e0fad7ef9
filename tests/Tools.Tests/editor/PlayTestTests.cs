/*
 * Drives the level editor in a headless host through one round trip: edit a road handle, press P
 * to play, press Escape to return. Key presses are queued for the host's next frame and only count
 * once frames are run, so KeyAt must come before RunFrames. The test works on its own copy of the
 * content, which Dispose releases.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Input;
using Quarterturn.Tools.Editor;
using Quarterturn.Tools.Tests.Roads.Paths;
using Quarterturn.Tools.Tests.Support;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Tools.Tests.Editor;

public class PlayTestTests : IDisposable
{
    private readonly ContentCopy _copy = new();

    private string ContentRoot => _copy.Root;

    public void Dispose() => _copy.Dispose();

    [Fact]
    public void P_plays_the_edited_level_unsaved_and_Escape_comes_back_to_the_editor_as_it_was()
    {
        var host = new HeadlessHost();
        var editor = new LevelEditor(ContentRoot, 0, host.Runtime, PathContent.Schema());
        host.Scene.CreateObject("Editor").AddComponent<EditorDriver>().Editor = editor;
        host.RunFrames(1);
        editor.Select(editor.Curves.FindIndex(c => c.Name == "road-a"));
        Vector3 raised = editor.Current.Handles[1] + new Vector3(0, 3, 0);
        editor.MoveHandle(1, raised);
        // Taken before play starts and compared again after Escape, so a play or a return that
        // wrote the level to disk would fail.
        string levelFile = File.ReadAllText(Path.Combine(ContentRoot, editor.LevelPath));

        host.Input.KeyAt(host.NextFrame, Key.P);
        host.RunFrames(120);

        Assert.True(editor.IsPlayTesting);
        Follower follower = host.Scene.FindComponent<Follower>()!;
        Assert.True(follower.Enabled && follower.SceneObject.ActiveInHierarchy);
        // The hero rides the road as edited, though nothing was saved.
        Assert.True(follower.Transform.Position.Y > 1f, $"the hero rides at {follower.Transform.Position}");
        Assert.False(editor.Level.ActiveSelf);

        host.Input.KeyAt(host.NextFrame, Key.Escape);
        host.RunFrames(2);

        Assert.False(editor.IsPlayTesting);
        // What is left is the editor's own hero, held still.
        var followers = new List<Follower>();
        // Inactive objects are included so that a hero left behind by the play, even switched off,
        // would break the single-follower check.
        host.Scene.FindComponents(followers, includeInactive: true);
        Assert.False(Assert.Single(followers).Enabled);
        Assert.True(editor.Level.ActiveSelf);
        Assert.Equal(("road-a", raised, true), (editor.Current.Name, editor.Current.Handles[1], editor.IsDirty));
        Assert.Equal(levelFile, File.ReadAllText(Path.Combine(ContentRoot, editor.LevelPath)));
        // The handle move must still be in the undo history after playing.
        Assert.True(editor.Undo());
        Assert.NotEqual(raised, editor.Current.Handles[1]);
    }
}

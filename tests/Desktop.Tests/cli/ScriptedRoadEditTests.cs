/*
 * Edits roads through editor scripts and checks the result in the level file, the baked road
 * meshes and a headless ride. Each Edit call is a separate run on the same content copy, so undo
 * and redo work only within one script, and a later script starts from what the earlier ones
 * saved. The order of the calls in a test therefore matters.
 */
using System.Text.Json;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>Roads edited by an editor script: an anchor dragged, and roads added and removed.</summary>
[RunsLong]
public class ScriptedRoadEditTests : IDisposable
{
    private readonly ScriptedEditor _editor = new();

    public void Dispose() => _editor.Dispose();

    [Fact]
    public void An_anchor_dragged_up_undone_redone_and_saved_changes_the_ridden_road_and_checks_clean()
    {
        // Both values are read before any edit, as the baseline for the undone and the redone
        // drag.
        float before = _editor.RiddenHeight();
        string anchorsBefore = _editor.RoadA().ToJsonString();

        // Screen y grows downward, so -90 drags the anchor up. After the undo the anchors must be
        // back exactly, and the save still counts as one.
        JsonElement undone = _editor.Edit("select road-a\ndrag-handle road-a 1 0 -90\nkey Z\nsave\n");
        Assert.Equal(anchorsBefore, _editor.RoadA().ToJsonString());
        Assert.Equal(1, undone.GetProperty("saves").GetInt32());

        JsonElement summary = _editor.Edit("select road-a\ndrag-handle road-a 1 0 -90\nkey Z\nkey Y\nsave\n");

        Assert.False(summary.GetProperty("unsaved").GetBoolean());
        Assert.NotEqual(anchorsBefore, _editor.RoadA().ToJsonString());
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _editor.Content).Code);
        float after = _editor.RiddenHeight();
        // Compares the hero's height at the same frame of both runs. A rise of more than 1 unit
        // shows that the game rides the edited road, not just that the file changed.
        Assert.True(after > before + 1, $"the hero rides at y = {after}, as high as before ({before})");
    }

    [Fact]
    public void Plus_adds_a_road_the_hero_falls_onto_from_the_chosen_road_and_minus_removes_it_with_undo()
    {
        JsonElement added = _editor.Edit("select road-a\nkey Plus\nsave\n");

        Assert.Equal("road-1", added.GetProperty("selected").GetString());
        Assert.StartsWith("added road-1 after road-a (60.0 long, side 1)", added.GetProperty("lastChange").GetString());
        // road-a ends at 330,0,0 heading along +x: the new road starts 1.5 beyond and 4 below.
        Assert.Equal("[331.5,-4,0]", _editor.Road("road-1")![0]!.ToJsonString());
        // Saving also bakes the mesh of the new road, without which the content would be
        // incomplete.
        Assert.True(File.Exists(Path.Combine(_editor.Content, "meshes/first-turns/road-1.json")));
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _editor.Content).Code);

        // Pieces still stand on road-a, so removing it would leave them without a road. The
        // refusal leaves nothing unsaved.
        JsonElement refused = _editor.Edit("select road-a\nkey Minus\n");
        Assert.StartsWith("refused: ", refused.GetProperty("lastChange").GetString());
        Assert.EndsWith("stand on road-a; move or remove them first", refused.GetProperty("lastChange").GetString());
        Assert.False(refused.GetProperty("unsaved").GetBoolean());

        // The removal is undone before the save, so neither the road nor its mesh file may be
        // gone.
        _editor.Edit("select road-1\nkey Minus\nkey Z\nsave\n");
        Assert.NotNull(_editor.Road("road-1"));
        Assert.True(File.Exists(Path.Combine(_editor.Content, "meshes/first-turns/road-1.json")));

        // Here the redo makes the removal final, and the save has to delete the mesh file as well
        // as the road, while road-a stays.
        JsonElement removed = _editor.Edit("select road-1\nkey Minus\nkey Z\nkey Y\nsave\n");
        Assert.Equal("removed road-1", removed.GetProperty("lastChange").GetString());
        Assert.Null(_editor.Road("road-1"));
        Assert.False(File.Exists(Path.Combine(_editor.Content, "meshes/first-turns/road-1.json")));
        Assert.NotNull(_editor.Road("road-a"));
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _editor.Content).Code);
    }
}

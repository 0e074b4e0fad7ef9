/*
 * Drives the editor with scripts that place, drag, paint and delete pieces, then reads the saved
 * level file to see what happened. ScriptedEditor owns a copy of the shipped content, and each
 * Edit call is a run of its own on the same copy. Only what a script saves reaches the next call,
 * so the later scripts in a test build on the earlier saves.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>Pieces and level steps in an editor script: the command line's steps, exact coordinates, and pieces placed and dragged under the pointer.</summary>
[RunsLong]
public class ScriptedLevelStepsTests : IDisposable
{
    private readonly ScriptedEditor _editor = new();

    public void Dispose() => _editor.Dispose();

    [Fact]
    public void A_script_runs_the_command_line_s_level_steps_and_exact_coordinates_on_the_level_being_edited()
    {
        // Distance 9999 lies past the end of road-a. The refused step must not stop the script or
        // mark the level as changed.
        JsonElement refused = _editor.Edit("level place gate --road road-a --at 9999\n");
        Assert.StartsWith("refused: road-a is ", refused.GetProperty("lastChange").GetString());
        Assert.False(refused.GetProperty("unsaved").GetBoolean());

        // Handle 2 is moved by a step with exact coordinates. Handle 4 goes the keyboard way:
        // Enter opens the entry, the text is typed, and a second Enter applies it.
        _editor.Edit("level place gate --road road-a --at 60 --side 2\nmove-handle road-a 2 90,3,0\nselect road-a\nclick-handle road-a 4\nkey Enter\ntype 190,5.5,0\nkey Enter\nsave\n");

        JsonNode level = JsonNode.Parse(File.ReadAllText(_editor.LevelFile))!;
        JsonNode gate = level["children"]!.AsArray().Single(c => (string?)c!["id"] == "gate1")!;
        Assert.Equal((60.0, 2), (gate["set"]!["place._distance"]!.GetValue<double>(), (int)gate["set"]!["logic.HeroSideColor"]!));
        Assert.Equal("[90,3,0]", _editor.RoadA()[2]!.ToJsonString());
        Assert.Equal("[190,5.5,0]", _editor.RoadA()[4]!.ToJsonString());
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _editor.Content).Code);

        // A road added in the editor is shown, built on and baked when saved.
        _editor.Edit("level add-road --length 30\nlevel place obstacle --road road-1 --at 10\nsave\n");
        JsonArray children = JsonNode.Parse(File.ReadAllText(_editor.LevelFile))!["children"]!.AsArray();
        // Adding a road also adds its holder, and the obstacle could be placed on road-1 within
        // the same script, before anything was saved.
        Assert.All(new[] { "road-1", "road-1-holder", "obstacle1" }, id => Assert.Contains(children, c => (string?)c!["id"] == id));
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _editor.Content).Code);
    }

    [Fact]
    public void A_piece_placed_under_the_pointer_dragged_along_its_road_and_a_road_painted_are_saved_and_undo_brings_a_deleted_piece_back()
    {
        // The keys act where the pointer is, so point-handle has to come first: O places an
        // obstacle at handle 1, and M paints from handle 3 with side 4, chosen by the key before
        // it.
        _editor.Edit("select road-a\npoint-handle road-a 1\nkey O\ndrag-piece obstacle1 200 0\nkey 4\npoint-handle road-a 3\nkey M\nsave\n");

        JsonNode level = JsonNode.Parse(File.ReadAllText(_editor.LevelFile))!;
        JsonNode obstacle = level["children"]!.AsArray().Single(c => (string?)c!["id"] == "obstacle1")!;
        Assert.Equal("road-a", (string?)obstacle["set"]!["place._road"]!["ref"]);
        // The drag must move the piece along the road; the distance is only bounded from below
        // because it follows from a pointer movement.
        Assert.True(obstacle["set"]!["place._distance"]!.GetValue<double>() > 45, obstacle.ToJsonString());
        JsonNode road = level["children"]!.AsArray().Single(c => (string?)c!["id"] == "road-a")!;
        // The side-3 stretch was painted 4 from road-a's fourth anchor on, which joins the side-4 stretch after it.
        JsonArray colours = road["components"]![1]!["fields"]!["Colors"]!.AsArray();
        Assert.Equal([1, 2, 3, 4, 1], colours.Select(c => (int)c!["PlayerSide"]!));
        // The place of the side-3 entry follows from where the pointer meets the road, so a range
        // is checked and not one index.
        Assert.InRange((int)colours[2]!["Point"]!, 221, 349);
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _editor.Content).Code);

        // The deletion is undone before the save, so the file must still hold the obstacle and
        // nothing is left unsaved.
        JsonElement summary = _editor.Edit("drag-piece obstacle1 0 0\nkey Delete\nkey Z\nsave\n");

        Assert.False(summary.GetProperty("unsaved").GetBoolean());
        Assert.Contains(JsonNode.Parse(File.ReadAllText(_editor.LevelFile))!["children"]!.AsArray(), c => (string?)c!["id"] == "obstacle1");
    }
}

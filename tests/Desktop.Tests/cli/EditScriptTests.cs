using System.Text.Json;
using System.Text.Json.Nodes;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>`quarterturn edit --script FILE --headless`: the real editor driven by a script, on a copy of the shipped content.</summary>
public class EditScriptTests : IDisposable
{
    private static readonly string Shipped = LaunchOptions.ShippedContentDirectory;

    private readonly string _content = Directory.CreateTempSubdirectory("qt-edit-script-").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("qt-edit-script-data-").FullName;

    public EditScriptTests()
    {
        foreach (string file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_content, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        Directory.Delete(_content, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    private string LevelFile => Path.Combine(_content, "templates/levels/first-turns.json");

    private JsonElement Edit(string script)
    {
        string file = Path.Combine(_content, "steps.txt");
        File.WriteAllText(file, script);
        (int code, string output, string error) = CommandRun.Of("edit", "--content", _content, "--level", "first-turns", "--script", file, "--headless");
        Assert.True(code == 0, error);
        return JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement;
    }

    private JsonNode RoadA() =>
        JsonNode.Parse(File.ReadAllText(LevelFile), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["children"]!.AsArray()
            .Single(c => (string?)c!["id"] == "road-a")!["components"]![0]!["fields"]!["Anchors"]!;

    private float RiddenHeight()
    {
        (int code, string output, string error) = CommandRun.Of("--headless", "--frames", "150", "--content", _content, "--data-dir", Path.Combine(_data, Guid.NewGuid().ToString("N")));
        Assert.True(code == 0, error);
        return JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement.GetProperty("hero").GetProperty("position")[1].GetSingle();
    }

    [Fact]
    public void A_click_on_a_handle_selects_it_and_moves_nothing()
    {
        string before = File.ReadAllText(LevelFile);

        JsonElement summary = Edit("select road-a\nclick-handle road-a 1\nclick-handle road-a 2\n");

        Assert.Equal(("road-a", 2, false, 0), (summary.GetProperty("selected").GetString(), summary.GetProperty("handle").GetInt32(), summary.GetProperty("unsaved").GetBoolean(), summary.GetProperty("saves").GetInt32()));
        Assert.Equal(before, File.ReadAllText(LevelFile));
    }

    [Fact]
    public void An_anchor_dragged_up_undone_redone_and_saved_changes_the_ridden_road_and_checks_clean()
    {
        float before = RiddenHeight();
        string anchorsBefore = RoadA().ToJsonString();

        JsonElement undone = Edit("select road-a\ndrag-handle road-a 1 0 -90\nkey Z\nsave\n");
        Assert.Equal(anchorsBefore, RoadA().ToJsonString());
        Assert.Equal(1, undone.GetProperty("saves").GetInt32());

        JsonElement summary = Edit("select road-a\ndrag-handle road-a 1 0 -90\nkey Z\nkey Y\nsave\n");

        Assert.False(summary.GetProperty("unsaved").GetBoolean());
        Assert.NotEqual(anchorsBefore, RoadA().ToJsonString());
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _content).Code);
        float after = RiddenHeight();
        Assert.True(after > before + 1, $"the hero rides at y = {after}, as high as before ({before})");
    }

    [Fact]
    public void A_piece_placed_under_the_pointer_dragged_along_its_road_and_a_road_painted_are_saved_and_undo_brings_a_deleted_piece_back()
    {
        Edit("select road-a\npoint-handle road-a 1\nkey O\ndrag-piece obstacle1 200 0\nkey 4\npoint-handle road-a 3\nkey M\nsave\n");

        JsonNode level = JsonNode.Parse(File.ReadAllText(LevelFile))!;
        JsonNode obstacle = level["children"]!.AsArray().Single(c => (string?)c!["id"] == "obstacle1")!;
        Assert.Equal("road-a", (string?)obstacle["set"]!["place._road"]!["ref"]);
        Assert.True(obstacle["set"]!["place._distance"]!.GetValue<double>() > 45, obstacle.ToJsonString());
        JsonNode road = level["children"]!.AsArray().Single(c => (string?)c!["id"] == "road-a")!;
        // The side-3 stretch was painted 4 from road-a's fourth anchor on, which joins the side-4 stretch after it.
        JsonArray colours = road["components"]![1]!["fields"]!["Colors"]!.AsArray();
        Assert.Equal([1, 2, 3, 4, 1], colours.Select(c => (int)c!["PlayerSide"]!));
        Assert.InRange((int)colours[2]!["Point"]!, 221, 349);
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _content).Code);

        JsonElement summary = Edit("drag-piece obstacle1 0 0\nkey Delete\nkey Z\nsave\n");

        Assert.False(summary.GetProperty("unsaved").GetBoolean());
        Assert.Contains(JsonNode.Parse(File.ReadAllText(LevelFile))!["children"]!.AsArray(), c => (string?)c!["id"] == "obstacle1");
    }

    [Fact]
    public void A_script_runs_the_command_line_s_level_steps_and_exact_coordinates_on_the_level_being_edited()
    {
        JsonElement refused = Edit("level place gate --road road-a --at 9999\n");
        Assert.StartsWith("refused: road-a is ", refused.GetProperty("lastChange").GetString());
        Assert.False(refused.GetProperty("unsaved").GetBoolean());

        Edit("level place gate --road road-a --at 60 --side 2\nmove-handle road-a 2 90,3,0\nselect road-a\nclick-handle road-a 4\nkey Enter\ntype 190,5.5,0\nkey Enter\nsave\n");

        JsonNode level = JsonNode.Parse(File.ReadAllText(LevelFile))!;
        JsonNode gate = level["children"]!.AsArray().Single(c => (string?)c!["id"] == "gate1")!;
        Assert.Equal((60.0, 2), (gate["set"]!["place._distance"]!.GetValue<double>(), (int)gate["set"]!["logic.HeroSideColor"]!));
        Assert.Equal("[90,3,0]", RoadA()[2]!.ToJsonString());
        Assert.Equal("[190,5.5,0]", RoadA()[4]!.ToJsonString());
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _content).Code);

        // A road added in the editor is shown, built on and baked when saved.
        Edit("level add-road --length 30\nlevel place obstacle --road road-1 --at 10\nsave\n");
        JsonArray children = JsonNode.Parse(File.ReadAllText(LevelFile))!["children"]!.AsArray();
        Assert.All(new[] { "road-1", "road-1-holder", "obstacle1" }, id => Assert.Contains(children, c => (string?)c!["id"] == id));
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _content).Code);
    }

    private JsonNode? Road(string id) =>
        JsonNode.Parse(File.ReadAllText(LevelFile), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["children"]!.AsArray()
            .SingleOrDefault(c => (string?)c!["id"] == id)?["components"]![0]!["fields"] is JsonNode fields ? fields["Anchors"] ?? fields["Points"] : null;

    [Fact]
    public void Plus_adds_a_road_the_hero_falls_onto_from_the_chosen_road_and_minus_removes_it_with_undo()
    {
        JsonElement added = Edit("select road-a\nkey Plus\nsave\n");

        Assert.Equal("road-1", added.GetProperty("selected").GetString());
        Assert.StartsWith("added road-1 after road-a (60.0 long, side 1)", added.GetProperty("lastChange").GetString());
        // road-a ends at 330,0,0 heading along +x: the new road starts 1.5 beyond and 4 below.
        Assert.Equal("[331.5,-4,0]", Road("road-1")![0]!.ToJsonString());
        Assert.True(File.Exists(Path.Combine(_content, "meshes/first-turns/road-1.json")));
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _content).Code);

        JsonElement refused = Edit("select road-a\nkey Minus\n");
        Assert.StartsWith("refused: ", refused.GetProperty("lastChange").GetString());
        Assert.EndsWith("stand on road-a; move or remove them first", refused.GetProperty("lastChange").GetString());
        Assert.False(refused.GetProperty("unsaved").GetBoolean());

        Edit("select road-1\nkey Minus\nkey Z\nsave\n");
        Assert.NotNull(Road("road-1"));
        Assert.True(File.Exists(Path.Combine(_content, "meshes/first-turns/road-1.json")));

        JsonElement removed = Edit("select road-1\nkey Minus\nkey Z\nkey Y\nsave\n");
        Assert.Equal("removed road-1", removed.GetProperty("lastChange").GetString());
        Assert.Null(Road("road-1"));
        Assert.False(File.Exists(Path.Combine(_content, "meshes/first-turns/road-1.json")));
        Assert.NotNull(Road("road-a"));
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _content).Code);
    }

    [Fact]
    public void Edit_new_makes_a_level_with_a_first_road_and_opens_it_and_a_taken_name_is_refused()
    {
        string file = Path.Combine(_content, "steps.txt");
        File.WriteAllText(file, "key Plus\nsave\n");

        (int code, string output, string error) = CommandRun.Of("edit", "--content", _content, "--new", "my-ride", "--script", file, "--headless");

        Assert.True(code == 0, error);
        string[] lines = output.TrimEnd().Split('\n');
        Assert.Equal("made templates/levels/my-ride.json; added road-1 (60.0 long, side 1) from a new curve", lines[0]);
        JsonElement summary = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal(("templates/levels/my-ride.json", "road-2", 1), (summary.GetProperty("level").GetString(), summary.GetProperty("selected").GetString(), summary.GetProperty("saves").GetInt32()));
        JsonArray children = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "templates/levels/my-ride.json")))!["children"]!.AsArray();
        Assert.All(new[] { "road-1", "road-2", "hero" }, id => Assert.Contains(children, c => (string?)c!["id"] == id));
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _content).Code);

        string before = File.ReadAllText(LevelFile);
        (int taken, _, string refusal) = CommandRun.Of("edit", "--content", _content, "--new", "first-turns", "--from", "0", "--script", file, "--headless");
        Assert.Equal((1, "error: 'templates/levels/first-turns.json' is already in the content; choose another name"), (taken, refusal.Trim()));
        (int both, _, string twice) = CommandRun.Of("edit", "--content", _content, "--new", "other-ride", "--level", "0", "--script", file, "--headless");
        Assert.Equal((1, "error: --new makes the level it opens: leave out --level"), (both, twice.Trim()));
        Assert.False(File.Exists(Path.Combine(_content, "templates/levels/other-ride.json")));
        Assert.Equal(before, File.ReadAllText(LevelFile));
    }

    [Fact]
    public void A_save_is_refused_while_two_path_objects_of_the_level_would_write_the_same_line_meshes()
    {
        // Outside paths/, first-turns-road-a.json builds into the folder of paths/first-turns-road-a.json.
        File.Copy(Path.Combine(_content, "paths/first-turns-road-a.json"), Path.Combine(_content, "first-turns-road-a.json"));
        string before = File.ReadAllText(LevelFile);

        JsonElement summary = Edit("select road-a\ndrag-handle road-a 1 0 -90\nsave\n");

        Assert.Equal("refused: first-turns-road-a.json and paths/first-turns-road-a.json would both write their line meshes into meshes/paths/first-turns-road-a/: rename or move one of them", summary.GetProperty("lastChange").GetString());
        Assert.Equal((0, true), (summary.GetProperty("saves").GetInt32(), summary.GetProperty("unsaved").GetBoolean()));
        Assert.Equal(before, File.ReadAllText(LevelFile));
    }

    [Theory]
    [InlineData("level place obstacle --nowhere 3\n", "line 1 (level place obstacle --nowhere 3): Unrecognized command or argument '--nowhere'")]
    [InlineData("hop 1 2\n", "line 1 (hop 1 2): the steps are click, click-handle, drag, drag-handle, drag-piece, point, point-handle, move-handle, level, select, key, type, save and wait")]
    [InlineData("\nselect road-z\n", "line 2 (select road-z): no curve 'road-z'")]
    [InlineData("key F9\n", "line 1 (key F9): no key 'F9'")]
    [InlineData("drag-handle road-a 99 0 0\n", "line 1 (drag-handle road-a 99 0 0): road-a has handles 0 to")]
    public void A_script_line_that_cannot_run_is_refused_before_anything_happens(string script, string message)
    {
        string file = Path.Combine(_content, "steps.txt");
        File.WriteAllText(file, script);

        (int code, _, string error) = CommandRun.Of("edit", "--content", _content, "--level", "0", "--script", file, "--headless");

        Assert.Equal(1, code);
        Assert.Contains("error: " + message, error);
    }
}

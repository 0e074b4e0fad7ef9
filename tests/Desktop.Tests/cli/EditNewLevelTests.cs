/*
 * Follows the making of a new level from the edit command to the file on disk. One long test first
 * makes a level, edits it by script and saves it, then tries two command lines that must be
 * refused. The later part relies on the content folder that ScriptedEditor owns and removes, and
 * compares it with the state after the first run.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>`quarterturn edit --new NAME`: a level made with a first road and opened in the scripted editor.</summary>
public class EditNewLevelTests : IDisposable
{
    private readonly ScriptedEditor _editor = new();

    public void Dispose() => _editor.Dispose();

    [Fact]
    public void Edit_new_makes_a_level_with_a_first_road_and_opens_it_and_a_taken_name_is_refused()
    {
        string file = Path.Combine(_editor.Content, "steps.txt");
        // Two steps: the Plus key adds a second road, which is why road-2 ends up selected, and
        // save writes it to the level file.
        File.WriteAllText(file, "key Plus\nsave\n");

        (int code, string output, string error) = CommandRun.Of("edit", "--content", _editor.Content, "--new", "my-ride", "--script", file, "--headless");

        Assert.True(code == 0, error);
        string[] lines = output.TrimEnd().Split('\n');
        // The first line tells what --new made, before the script ran. The last line is the JSON
        // summary after it.
        Assert.Equal("made templates/levels/my-ride.json; added road-1 (60.0 long, side 1) from a new curve", lines[0]);
        JsonElement summary = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal(("templates/levels/my-ride.json", "road-2", 1), (summary.GetProperty("level").GetString(), summary.GetProperty("selected").GetString(), summary.GetProperty("saves").GetInt32()));
        JsonArray children = JsonNode.Parse(File.ReadAllText(Path.Combine(_editor.Content, "templates/levels/my-ride.json")))!["children"]!.AsArray();
        // The saved file must hold the road made with the level, the one added by the key, and the
        // hero.
        Assert.All(new[] { "road-1", "road-2", "hero" }, id => Assert.Contains(children, c => (string?)c!["id"] == id));
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _editor.Content).Code);

        // Taken before the refused commands, to show that they leave this level file untouched.
        string before = File.ReadAllText(_editor.LevelFile);
        (int taken, _, string refusal) = CommandRun.Of("edit", "--content", _editor.Content, "--new", "first-turns", "--from", "0", "--script", file, "--headless");
        Assert.Equal((1, "error: 'templates/levels/first-turns.json' is already in the content; choose another name"), (taken, refusal.Trim()));
        (int both, _, string twice) = CommandRun.Of("edit", "--content", _editor.Content, "--new", "other-ride", "--level", "0", "--script", file, "--headless");
        Assert.Equal((1, "error: --new makes the level it opens: leave out --level"), (both, twice.Trim()));
        // --new and --level contradict each other, and the clash must be found before the new file
        // is written.
        Assert.False(File.Exists(Path.Combine(_editor.Content, "templates/levels/other-ride.json")));
        Assert.Equal(before, File.ReadAllText(_editor.LevelFile));
    }
}

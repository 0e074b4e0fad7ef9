/*
 * Runs short editor scripts without a window and checks the summary, the refusals and the level
 * file on disk. ScriptedEditor owns the content folder for a test, and its Edit method runs a
 * script and gives back the JSON summary. The refusal theory calls the command itself, because it
 * needs the exit code and the error text. Comparing the level file before and after shows whether
 * a step or a save reached the disk.
 */
using System.Text.Json;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>`quarterturn edit --script FILE --headless`: the script itself, the steps it takes and the lines it refuses.</summary>
[RunsLong]
public class EditScriptTests : IDisposable
{
    private readonly ScriptedEditor _editor = new();

    public void Dispose() => _editor.Dispose();

    [Fact]
    public void A_click_on_a_handle_selects_it_and_moves_nothing()
    {
        string before = File.ReadAllText(_editor.LevelFile);

        JsonElement summary = _editor.Edit("select road-a\nclick-handle road-a 1\nclick-handle road-a 2\n");

        // Handle 2 was clicked last, so it is the one reported. Nothing is unsaved, so a click
        // alone does not count as an edit.
        Assert.Equal(("road-a", 2, false, 0), (summary.GetProperty("selected").GetString(), summary.GetProperty("handle").GetInt32(), summary.GetProperty("unsaved").GetBoolean(), summary.GetProperty("saves").GetInt32()));
        Assert.Equal(before, File.ReadAllText(_editor.LevelFile));
    }

    [Theory]
    [InlineData("level place obstacle --nowhere 3\n", "line 1 (level place obstacle --nowhere 3): Unrecognized command or argument '--nowhere'")]
    [InlineData("hop 1 2\n", "line 1 (hop 1 2): the steps are click, click-handle, drag, drag-handle, drag-piece, point, point-handle, move-handle, level, select, key, type, save and wait")]
    [InlineData("\nselect road-z\n", "line 2 (select road-z): no curve 'road-z'")]
    [InlineData("key F9\n", "line 1 (key F9): no key 'F9'")]
    [InlineData("drag-handle road-a 99 0 0\n", "line 1 (drag-handle road-a 99 0 0): road-a has handles 0 to")]
    public void A_script_line_that_cannot_run_is_refused_before_anything_happens(string script, string message)
    {
        string file = Path.Combine(_editor.Content, "steps.txt");
        File.WriteAllText(file, script);

        (int code, _, string error) = CommandRun.Of("edit", "--content", _editor.Content, "--level", "0", "--script", file, "--headless");

        Assert.Equal(1, code);
        // Matched as a part, since the case for handle 99 stops at "handles 0 to" and leaves the
        // road's last handle open.
        Assert.Contains("error: " + message, error);
    }

    [Fact]
    public void A_save_is_refused_while_two_path_objects_of_the_level_would_write_the_same_line_meshes()
    {
        // Outside paths/, first-turns-road-a.json builds into the folder of paths/first-turns-road-a.json.
        File.Copy(Path.Combine(_editor.Content, "paths/first-turns-road-a.json"), Path.Combine(_editor.Content, "first-turns-road-a.json"));
        string before = File.ReadAllText(_editor.LevelFile);

        // The drag makes a real change first, so there is something for the save to write.
        JsonElement summary = _editor.Edit("select road-a\ndrag-handle road-a 1 0 -90\nsave\n");

        Assert.Equal("refused: first-turns-road-a.json and paths/first-turns-road-a.json would both write their line meshes into meshes/paths/first-turns-road-a/: rename or move one of them", summary.GetProperty("lastChange").GetString());
        // The refused save keeps the edit in memory as unsaved, and the file keeps its old text.
        Assert.Equal((0, true), (summary.GetProperty("saves").GetInt32(), summary.GetProperty("unsaved").GetBoolean()));
        Assert.Equal(before, File.ReadAllText(_editor.LevelFile));
    }
}

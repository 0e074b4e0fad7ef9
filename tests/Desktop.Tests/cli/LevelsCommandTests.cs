/*
 * Checks the `levels report` command, the content check's warning about short stretches and the
 * level generator. Each test gets its own full copy of the shipped content, which it may edit
 * freely before running a command on it through Run. The checks look at exit codes, at what goes
 * to output and to error, and at the files written.
 */
using System.Text.Json;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

[RunsLong]
public class LevelsCommandTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("qt-levels-").FullName;

    /// <summary>
    /// Runs before each test, so edits to the level list or to a level never carry over to the next
    /// one.
    /// </summary>
    public LevelsCommandTests()
    {
        ContentFolders.CopyShipped(_content);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private static (int Code, string Output, string Error) Run(params string[] args) => CommandRun.Of(args);

    [Fact]
    public void The_json_report_is_one_array_of_the_listed_levels_in_their_order_and_the_table_a_line_under_headings()
    {
        // Cuts the list down to two levels and puts level2 first. The report numbers levels by
        // their place in the list, so it must still give 1, 2; numbers taken from the file names
        // would come out as 2, 1.
        File.WriteAllText(Path.Combine(_content, "assets", "LevelManagerData.json"),
            """{"type": "LevelManagerData", "fields": {"_levelArray": [{"template": "templates/levels/level2.json"}, {"template": "templates/levels/level1.json"}]}}""");

        (int code, string output, string error) = Run("levels", "report", "--content", _content, "--runs", "1", "--json");
        (int tableCode, string table, _) = Run("levels", "report", "--content", _content, "--runs", "1");

        Assert.Equal((0, 0, ""), (code, tableCode, error));
        JsonElement[] levels = JsonDocument.Parse(output).RootElement.EnumerateArray().ToArray();
        Assert.Equal([1, 2], levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(levels, l => Assert.True(l.GetProperty("perfectWin").GetBoolean(), $"level {l.GetProperty("level")} is not won"));
        string[] lines = table.TrimEnd().Split('\n');
        // One heading line and one line for each of the two levels.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("level", lines[0].TrimStart());
    }

    [Fact]
    public void A_stretch_too_short_to_turn_out_of_in_time_is_warned_of_by_the_content_check_which_still_passes()
    {
        // The first level's road: a short stretch of 6 units (12 points) between two long ones.
        string level = Path.Combine(_content, "templates", "levels", "first-turns.json");
        string text = File.ReadAllText(level);
        // Matches the file's text exactly, including its line breaks and indentation, so a
        // reformatted level file no longer matches.
        const string Stretches = "\"Point\": 220,\n                \"PlayerSide\": 2\n              },";
        // Replace changes nothing when the text is absent. This check makes that case fail here
        // and not later as a missing warning.
        Assert.Contains(Stretches, text);
        // Adds a stretch from point 220 to 232. Points are 0.5 apart, so its 12 points make 6
        // units, less than the 8.8 the check asks for.
        File.WriteAllText(level, text.Replace(Stretches, Stretches + "\n              {\n                \"Point\": 232,\n                \"PlayerSide\": 3\n              },"));
        // The roads are baked again after the edit, so the check runs on roads built from the new
        // stretches.
        Assert.Equal(0, Run("author", "bake-roads", "--content", _content).Code);

        (int code, string output, string error) = Run("--check-content", "--content", _content);

        Assert.Equal(0, code);
        Assert.Contains("content ok", output);
        // The warning sits on Colors[3], counted from 0, which is the stretch after the short one.
        // The short one is called stretch 3 because the text counts from 1.
        Assert.Equal(
            "warning: templates/levels/first-turns.json: $.children[0].components[1].fields.Colors[3]: expected a stretch the hero can still turn for in time, after one of at least 8.8 units (a jump and its landing at top speed), found it follows stretch 3 of road 'road-a' (points 220-232), only 6.0 units long",
            error.Trim());
    }

    [Fact]
    public void Generating_a_level_writes_it_into_the_content_says_what_it_holds_and_a_level_outside_the_templates_is_refused()
    {
        // Lies under templates/, where a generated level is accepted. The second call differs only
        // in aiming at the content root, so the place alone causes the refusal.
        string outFile = Path.Combine(_content, "templates", "levels", "made.json");

        (int code, string output, string error) = Run("author", "generate-level", "--seed", "3", "--difficulty", "2", "--out", outFile, "--content", _content);
        (int refusedCode, _, string refused) = Run("author", "generate-level", "--seed", "3", "--difficulty", "2", "--out", Path.Combine(_content, "made.json"), "--content", _content);

        Assert.Equal((0, ""), (code, error));
        Assert.Contains("difficulty 2, seed 3:", output);
        Assert.Contains("the perfect player wins in", output);
        Assert.True(File.Exists(outFile));
        Assert.Equal(1, refusedCode);
        Assert.Contains("under the content folder's templates/ (found 'made.json')", refused);
    }

    [Fact]
    public void A_content_folder_without_a_level_list_is_reported_in_one_line()
    {
        // Made inside the test's folder, so Dispose removes it too. It gets a scene without
        // objects and nothing else, which leaves the level list as the missing piece the error
        // names.
        string empty = Directory.CreateDirectory(Path.Combine(_content, "empty")).FullName;
        Directory.CreateDirectory(Path.Combine(empty, "scenes"));
        File.WriteAllText(Path.Combine(empty, "scenes", "main.json"), """{ "objects": [] }""");

        (int code, string output, string error) = Run("levels", "report", "--content", empty);

        Assert.Equal((1, ""), (code, output));
        Assert.Equal("error: The content has no data asset \"assets/LevelManagerData.json\".", error.Trim());
    }

    /// <summary>
    /// The arguments are passed as they stand, so the copied content plays no part here. Zero runs
    /// is the nearest value below the allowed range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "levels", "report", "--runs", "0" }, "--runs must be a whole number, 1 or more (found \"0\").")]
    [InlineData(new[] { "levels", "report", "--content", "/no/such/content" }, "the content folder '/no/such/content' does not exist")]
    public void A_report_that_cannot_be_made_says_why_and_fails(string[] args, string message)
    {
        (int code, string output, string error) = Run(args);

        Assert.Equal(1, code);
        Assert.Contains(message, error);
        // The reason goes to the error stream only, so a caller reading the report from the output
        // never finds a message in its place.
        Assert.Equal("", output);
    }
}

/*
 * Runs the documented shell script as a test, so the example cannot drift from what the commands
 * accept. The script's own lines are read, turned into arguments and passed one by one to the
 * level command on a trimmed content folder. The level that results is then checked in three ways:
 * by the content check, by what the show step lists, and by autoplay runs that must win it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>The documented example script's level, made step by step on the trimmed content and played to a win.</summary>
[RunsLong]
public class ExampleLevelScriptTests : IDisposable
{
    /// <summary>
    /// Content of its own, because the script adds a level and changes the level list.
    /// </summary>
    private readonly string _content = TrimmedContent.Make();
    private readonly string _data = Directory.CreateTempSubdirectory("qt-level-cli-data-").FullName;

    public void Dispose()
    {
        Directory.Delete(_content, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    private (int Code, string Output, string Error) Level(params string[] args) => CommandRun.Of(["author", "level", .. args, "--content", _content]);

    [Fact]
    public void The_example_script_makes_a_second_level_that_checks_clean_and_the_autoplay_player_wins_by_index_and_by_name()
    {
        string script = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs/examples/new-level.sh"));
        // Takes the value of the one line that sets L. The range drops L= with the opening quote
        // and then the closing quote, so L="abc" gives abc. Single throws if the script has no
        // such line or a second one.
        string level = script.Split('\n').Single(l => l.StartsWith("L=", StringComparison.Ordinal))[3..^1];
        foreach (string line in script.Split('\n').Where(l => l.StartsWith("qt ", StringComparison.Ordinal)))
        {
            // Stands in for the shell: "qt " is cut off, $L is replaced and the rest is split at
            // spaces. Quotes mean nothing here, so an argument in the script must not contain a
            // space.
            string[] step = line[3..].Replace("$L", level).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            (int code, string output, string error) = Level(step);
            Assert.True(code == 0, $"{string.Join(' ', step)}: {error}");
            // A step that works prints exactly one line.
            Assert.Single(output.TrimEnd().Split('\n'));
        }

        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _content).Code);
        JsonElement shown = JsonDocument.Parse(Level("show", "--level", "designer-level").Output).RootElement;
        JsonElement[] roads = shown.GetProperty("roads").EnumerateArray().ToArray();
        Assert.Equal(2, roads.Length);
        int[] sides = roads.SelectMany(r => r.GetProperty("stretches").EnumerateArray().Select(s => s.GetProperty("side").GetInt32())).ToArray();
        // Distinct drops repeats, so a side may occur in several stretches, but the two roads
        // together must use all five.
        Assert.Equal([1, 2, 3, 4, 5], sides.Distinct().Order());
        Assert.Equal(["canister", "canister", "gate", "obstacle", "obstacle", "obstacle", "prop"], shown.GetProperty("pieces").EnumerateArray().Select(p => p.GetProperty("kind").GetString()).Order());
        Assert.Equal(1, shown.GetProperty("list").GetInt32());
        // Index 1 is the second place in the list, the same number the show step reports.
        Assert.Equal("templates/levels/designer-level.json", (string?)JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "assets/LevelManagerData.json")))!["fields"]!["_levelArray"]![1]!["template"]);
        // The level is started once by index and once by name, with a data folder for each so that
        // neither run sees the other's progress.
        foreach (string chosen in new[] { "1", "designer-level" })
        {
            (int code, string output, string error) = CommandRun.Of("--headless", "--autoplay", "--level", chosen, "--frames", "4000", "--content", _content, "--data-dir", Path.Combine(_data, chosen));
            Assert.True(code == 0, error);
            JsonElement summary = JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement;
            Assert.Equal("won", summary.GetProperty("finished").GetString());
            // Three smashed and one opened are all the obstacles and the only gate the script
            // placed.
            Assert.Equal(3, summary.GetProperty("smashed").GetInt32());
            Assert.Equal(1, summary.GetProperty("gatesOpened").GetInt32());
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it meets the solution file.
    /// GetDirectoryName gives null above the root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        string? folder = AppContext.BaseDirectory;
        while (folder != null && !File.Exists(Path.Combine(folder, "Quarterturn.sln")))
        {
            folder = Path.GetDirectoryName(folder);
        }
        return folder ?? throw new InvalidOperationException("the tests run outside the repository");
    }
}

/*
 * Drives the command line in process and checks exit codes, both output streams and the files a
 * run leaves behind. Run hands the arguments to CommandRun, and LastLine picks the JSON summary
 * out of the output, which is where the play tests read their results. Runs that play are pointed
 * at the temporary folder _data, so saved progress and logs stay out of the user's own. The two
 * theories near the end cover refused arguments, which must give an error line and an empty
 * standard output.
 */
using System.Text.Json;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

[RunsLong]
public class CommandLineTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, because xUnit creates an instance per case. Runs within one
    /// test share it, and so share the progress saved there.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("qt-data-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static (int Code, string Output, string Error) Run(params string[] args) => CommandRun.Of(args);

    /// <summary>
    /// The summary is the last line printed. TrimEnd drops the final newline first, as otherwise
    /// the last piece of the split would be empty and fail to parse.
    /// </summary>
    private static JsonElement LastLine(string output) =>
        JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement;

    /// <summary>The level loads among the analytics events (the advertisements send their own).</summary>
    private static IEnumerable<string> LevelEvents(IEnumerable<string> events) => events.Where(e => e.StartsWith("Level_", StringComparison.Ordinal));

    [Fact]
    public void A_first_headless_run_starts_level_one_saves_it_and_reports_it_last()
    {
        (int code, string output, _) = Run("--headless", "--frames", "30", "--data-dir", _data);

        Assert.Equal(0, code);
        JsonElement summary = LastLine(output);
        Assert.Equal(30, summary.GetProperty("frames").GetInt32());
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        Assert.Equal(0, summary.GetProperty("level").GetInt32());
        // The event counts levels from one while the summary counts from zero: level 0 is reported
        // as Level_1.
        Assert.Equal(["Level_1"], LevelEvents(summary.GetProperty("analytics").EnumerateArray().Select(e => e.GetString()!)));
        // Thirty frames are too few to end the level, so the property is present but null.
        Assert.Equal(JsonValueKind.Null, summary.GetProperty("finished").ValueKind);
        // Every sound slot is listed, played or not.
        Assert.Equal(11, summary.GetProperty("sounds").EnumerateObject().Count());

        using JsonDocument store = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "store.json")));
        // The progress file and the journal must agree with the summary, which shows that the run
        // really wrote them to the data folder.
        Assert.Equal(0, store.RootElement.GetProperty("Level").GetInt32());
        IEnumerable<string> journal = File.ReadAllLines(Path.Combine(_data, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!);
        Assert.Equal(["Level_1"], LevelEvents(journal));
        Assert.True(File.Exists(Path.Combine(_data, "quarterturn.log")));
    }

    [Fact]
    public void An_autoplay_run_of_a_chosen_level_rides_it_on_the_correct_side_and_reports_the_hero()
    {
        (int code, string output, _) = Run("--headless", "--autoplay", "--level", "2", "--frames", "600", "--data-dir", _data);

        Assert.Equal(0, code);
        JsonElement summary = LastLine(output);
        Assert.Equal(2, summary.GetProperty("level").GetInt32());
        // Index 2 is the third level, hence Level_3. It must be the only level event, so the run
        // may not load the first level on the way.
        Assert.Equal(["Level_3"], LevelEvents(summary.GetProperty("analytics").EnumerateArray().Select(e => e.GetString()!)));
        // The share is a fraction from 0 to 1, so a ride may spend up to a twentieth of its
        // measure on a wrong side and still pass.
        Assert.True(summary.GetProperty("correctShare").GetSingle() >= 0.95f);
        Assert.True(summary.GetProperty("sounds").GetProperty("jump").GetInt32() > 0);
        JsonElement hero = summary.GetProperty("hero");
        Assert.Equal("OnRails", hero.GetProperty("mode").GetString());
        Assert.StartsWith("Road ", hero.GetProperty("road").GetString());
        Assert.True(hero.GetProperty("distance").GetSingle() > 0f);
        // Element 0 of the position is x. Being beyond 30 shows that the hero travelled, not just
        // that a road was assigned.
        Assert.True(hero.GetProperty("position")[0].GetSingle() > 30f);
    }

    [Fact]
    public void Making_the_sounds_writes_every_slot_and_the_music_into_the_content()
    {
        string content = Directory.CreateTempSubdirectory("qt-sounds-").FullName;
        try
        {
            (int code, string output, string error) = Run("author", "make-sounds", "--content", content);

            Assert.True(code == 0, error);
            string[] written = Directory.GetFiles(Path.Combine(content, "sounds"), "*.wav").Select(Path.GetFileName).ToArray()!;
            // Eleven sound slots, the number the headless summary lists, and music.wav make
            // twelve.
            Assert.Equal(12, written.Length);
            Assert.Contains("music.wav", written);
            string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal($"content folder: '{content}'", lines[0]);
            // One line names the content folder and twelve more match the twelve files, 13 in all.
            // Empty pieces were dropped by the split, so a trailing newline does not count.
            Assert.Equal(13, lines.Length);

            (int missingCode, _, string missingError) = Run("author", "make-sounds", "--content", Path.Combine(content, "none"));
            // A content folder that is missing is refused, not created.
            Assert.Equal(1, missingCode);
            Assert.Contains("does not exist", missingError);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_content_checks_clean()
    {
        (int code, string output, string error) = Run("--check-content");

        Assert.Equal(0, code);
        Assert.Contains("content ok", output);
        Assert.Equal("", error);
    }

    [Fact]
    public void Checking_bad_content_lists_each_fault_and_fails()
    {
        string content = Directory.CreateTempSubdirectory("qt-content-").FullName;
        try
        {
            // Well-formed JSON with an unregistered component type, so the fault comes from the
            // content check and not from the JSON parser.
            File.WriteAllText(Path.Combine(content, "broken.json"), "{\"name\": \"Thing\", \"components\": [{\"type\": \"Nothing\"}]}");

            (int code, _, string error) = Run("--check-content", "--content", content);

            Assert.Equal(1, code);
            // The message gives the file relative to the content folder, then the JSON path of the
            // faulty value.
            Assert.Contains("error: broken.json: $.components[0].type: expected a registered component type, found the unknown type \"Nothing\"", error);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void A_skilled_autoplay_run_repeats_for_its_seed_and_plays_another_for_another_seed()
    {
        string[] run = ["--headless", "--autoplay-skill", "0.3", "--frames", "900", "--data-dir", _data];
        // Plays a whole run for the seed and returns its share of correct riding. The runs differ
        // in nothing but the seed.
        float Share(string seed) => LastLine(Run([.. run, "--seed", seed]).Output).GetProperty("correctShare").GetSingle();

        float first = Share("4");
        // A second run with seed 4, read for its mistakes. The data folder already holds what the
        // first run saved, so the equality checked below also needs earlier runs to leave the ride
        // unchanged.
        JsonElement mistakes = LastLine(Run([.. run, "--seed", "4"]).Output).GetProperty("mistakes");

        // 0.95 is the least the full autoplay run is held to, so a skill of 0.3 must fall below
        // it.
        Assert.True(first < 0.95f, $"skill 0.3 rode {first:P1} on the correct side");
        Assert.True(mistakes.GetProperty("missed").GetInt32() + mistakes.GetProperty("miscounted").GetInt32() > 0);
        Assert.Equal(first, Share("4"));
        // Exact comparison of floats is intended: the same seed must repeat the ride to the last
        // bit, and another seed must give a different share.
        Assert.NotEqual(first, Share("5"));
    }

    /// <summary>
    /// Each message is matched as a part of the error text, so some cases give a fragment, such as
    /// "many", and others the whole line.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--content", "/no/such/content" }, 1, "the content folder '/no/such/content' does not exist")]
    [InlineData(new[] { "--headless", "--frames", "-1" }, 1, "--frames must be a whole number, 0 or more (found \"-1\")")]
    [InlineData(new[] { "--headless", "--frames", "many" }, 1, "many")]
    [InlineData(new[] { "--headless", "--levels", "0" }, 1, "--levels must be a whole number, 1 or more (found \"0\")")]
    [InlineData(new[] { "--window", "wide" }, 1, "--window must be WIDTHxHEIGHT, each 64 to 8192 pixels (found \"wide\")")]
    [InlineData(new[] { "--window", "20x20" }, 1, "--window must be WIDTHxHEIGHT")]
    [InlineData(new[] { "--headless", "--autoplay-skill", "1.5" }, 1, "--autoplay-skill must be a number from 0 to 1 (found \"1.5\")")]
    [InlineData(new[] { "--headless", "--seed", "abc" }, 1, "error: --seed must be a whole number from -2147483648 to 2147483647 (found \"abc\").")]
    [InlineData(new[] { "--headless", "--demo", "1" }, 1, "error: --demo must be one of coins, minigame, lost (found \"1\").")]
    [InlineData(new[] { "--headless", "--demo", "-1" }, 1, "error: --demo must be one of coins, minigame, lost (found \"-1\").")]
    [InlineData(new[] { "--screenshot", "" }, 1, "error: --screenshot must name a PNG file to save the frame to (found \"\").")]
    [InlineData(new[] { "--headless", "--showcase" }, 1, "error: --showcase is a scene of the window; a --headless run draws none")]
    public void Errors_go_to_standard_error_with_a_non_zero_code_and_no_stack(string[] args, int expectedCode, string message)
    {
        (int code, string output, string error) = Run([.. args, "--data-dir", _data]);

        Assert.Equal(expectedCode, code);
        Assert.Contains(message, error);
        // A .NET stack trace starts its lines with "   at ", so this text would betray an
        // exception printed raw.
        Assert.DoesNotContain("   at ", error);
        Assert.Equal("", output);
    }

    /// <summary>
    /// These commands get no data folder, since the arguments are refused before any work starts.
    /// 99999999999 is a whole number but above 2147483647, the largest int, so it gets the range
    /// message and not the one for unreadable text.
    /// </summary>
    [Theory]
    [InlineData(new[] { "levels", "report", "--runs", "abc" }, "error: --runs must be a whole number, 1 or more (found \"abc\").")]
    [InlineData(new[] { "levels", "report", "--runs", "" }, "error: --runs must be a whole number, 1 or more (found \"\").")]
    [InlineData(new[] { "levels", "report", "--runs", "99999999999" }, "error: --runs must be 1 to 2147483647 (found \"99999999999\").")]
    [InlineData(new[] { "levels", "check-generator", "--count", "abc" }, "error: --count must be a whole number, 1 or more (found \"abc\").")]
    [InlineData(new[] { "author", "generate-level", "--seed", "1", "--difficulty", "abc", "--out", "x.json" }, "error: --difficulty must be a whole number from 1 to 10 (found \"abc\").")]
    [InlineData(new[] { "author", "generate-level", "--seed", "1", "--difficulty", "11", "--out", "x.json" }, "error: --difficulty must be a whole number from 1 to 10 (found \"11\").")]
    [InlineData(new[] { "edit", "--frames", "-1" }, "error: --frames must be a whole number, 0 or more (found \"-1\").")]
    public void A_command_refuses_a_number_it_cannot_read_in_one_line_before_it_starts(string[] args, string message)
    {
        (int code, string output, string error) = Run(args);

        Assert.Equal((1, ""), (code, output));
        // The first line must match exactly, final full stop included. Lines after it are left
        // unchecked.
        Assert.Equal(message, error.Split('\n')[0]);
    }
}

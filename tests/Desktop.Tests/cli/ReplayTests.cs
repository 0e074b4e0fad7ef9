/*
 * Records headless runs to a file, plays them back and compares the JSON summaries that end their
 * output. Record makes run.replay in a temporary folder, with saved progress in a data folder
 * beside it, and most tests then replay that file as it is or after editing its lines. The file is
 * plain text: a first line that identifies it, keyed lines such as program, content, levels and
 * store, then a line `events` with the input after it.
 */
using System.Text.Json;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>`--record` keeps a run, `--replay` plays it again to the same end, and refuses what would play another run.</summary>
[RunsLong]
public class ReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("qt-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string File(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Records a run with the given extra options and returns the last output line, which is the
    /// JSON summary. A later call in the same test would reuse the same replay file and data
    /// folder.
    /// </summary>
    private string Record(params string[] extra)
    {
        (int code, string output, string error) = CommandRun.Of(["--headless", "--data-dir", File("data"), "--record", File("run.replay"), .. extra]);
        Assert.True(code == 0, error);
        return output.TrimEnd().Split('\n')[^1];
    }

    [Fact]
    public void A_replay_of_a_recorded_run_ends_with_the_same_summary_and_leaves_the_saved_progress_alone()
    {
        // A player who makes mistakes: taps, a hold on the glider and an end-page choice, from saved progress.
        System.IO.File.WriteAllText(Path.Combine(Directory.CreateDirectory(File("data")).FullName, "store.json"), "{\"Level\": 1, \"Score\": 300}");
        string recorded = Record("--autoplay-skill", "0.6", "--seed", "4", "--levels", "2", "--frames", "9000");
        string savedAfterRun = System.IO.File.ReadAllText(File("data/store.json"));
        string replayText = System.IO.File.ReadAllText(File("run.replay"));

        (int code, string output, string error) = CommandRun.Of("--headless", "--replay", File("run.replay"));

        Assert.True(code == 0, error);
        Assert.Equal(recorded, output.TrimEnd().Split('\n')[^1]);
        // The replay starts from the progress kept in its file, so the store must still hold what
        // the recorded run saved.
        Assert.Equal(savedAfterRun, System.IO.File.ReadAllText(File("data/store.json")));
        JsonElement summary = JsonDocument.Parse(recorded).RootElement;
        Assert.Equal(2, summary.GetProperty("pages").GetArrayLength());
        // The store lines hold the values from before the run, level 1 and score 300, because a
        // replay has to start from where the recording started.
        Assert.Contains("store Level 1\n", replayText);
        Assert.Contains("store Score 300\n", replayText);
        Assert.Contains(" release ", replayText);
        Assert.Contains(" press ", replayText);
    }

    [Fact]
    public void A_replay_cut_short_by_frames_stops_there()
    {
        Record("--autoplay", "--levels", "1", "--frames", "9000");

        (int code, string output, _) = CommandRun.Of("--headless", "--replay", File("run.replay"), "--frames", "300");

        Assert.Equal(0, code);
        // The recording was allowed up to 9000 frames, so stopping at 300 shows that --frames
        // bounds the replay too.
        Assert.Equal(300, JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void The_replayed_run_is_played_by_the_recorded_input_and_not_by_the_watching_player()
    {
        string recorded = Record("--autoplay", "--levels", "1", "--frames", "9000");
        string[] lines = System.IO.File.ReadAllLines(File("run.replay"));
        // Keeps everything up to and including the `events` line and drops the input after it. The
        // + 1 is there because the end of a range is exclusive.
        System.IO.File.WriteAllLines(File("run.replay"), lines[..(Array.IndexOf(lines, "events") + 1)]);

        (int code, string output, _) = CommandRun.Of("--headless", "--replay", File("run.replay"));

        Assert.Equal(0, code);
        JsonElement untapped = JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement;
        Assert.Equal("won", JsonDocument.Parse(recorded).RootElement.GetProperty("finished").GetString());
        // The recorded run was won by autoplay. With the input gone the hero gets no taps, so
        // another win would mean that something other than the file was playing.
        Assert.NotEqual("won", untapped.GetProperty("finished").GetString());
    }

    /// <summary>
    /// Each row names the line to replace, its new text and a part of the refusal. The `events` row
    /// puts two lines in place of one, adding an event that cannot be read.
    /// </summary>
    [Theory]
    [InlineData("program", "program 0.1.0", "recorded by quarterturn 0.1.0")]
    [InlineData("content", "content sha256:00000000000000000000000000000000", "recorded on other content")]
    [InlineData("events", "events\n12 wave 1 2", ":")]
    [InlineData("first", "a shopping list", "is not a replay of this game")]
    [InlineData("levels", "levels three", "\"three\" is not a whole number")]
    public void A_replay_that_would_play_another_run_is_refused_in_one_line(string line, string replacement, string expected)
    {
        Record("--autoplay", "--frames", "200");
        string[] lines = System.IO.File.ReadAllLines(File("run.replay"));
        int at = line == "first" ? 0 : Array.FindIndex(lines, l => l == line || l.StartsWith(line + " "));
        lines[at] = replacement;
        System.IO.File.WriteAllText(File("run.replay"), string.Join("\n", lines) + "\n");

        (int code, string output, string error) = CommandRun.Of("--headless", "--replay", File("run.replay"));

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(expected, error);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public void What_a_replay_takes_from_its_file_cannot_be_given_beside_it()
    {
        (int code, _, string error) = CommandRun.Of("--headless", "--replay", File("none.replay"), "--level", "2");

        Assert.Equal(1, code);
        Assert.Contains("--level cannot be given with it", error);
    }
}

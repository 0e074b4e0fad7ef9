/*
 * Plays the game without a window through the command line and checks the JSON summary it prints
 * at the end. Run starts one session and returns that summary, and AssertLevelsAddUp follows the
 * score from level to level through it. Runs within a test share one data folder, so a second run
 * picks up the progress the first one saved, while each test begins with an empty folder.
 */
using System.Text.Json;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>Headless autoplay runs through the end page, level after level, and on from the saved progress.</summary>
public class LevelLoopTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("qt-loop-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Plays one session and fails unless it exits with 0. The 20000 frames are an upper limit for
    /// the whole run.
    /// </summary>
    private JsonElement Run(params string[] extra)
    {
        var output = new StringWriter();
        int code = QuarterturnCommand.Run(["--headless", "--autoplay", "--frames", "20000", "--data-dir", _data, .. extra], output, TextWriter.Null);
        Assert.Equal(0, code);
        // The summary is the last line of the output, so anything printed before it is skipped.
        // The element reads from its JsonDocument, so disposing that here would break the callers.
        return JsonDocument.Parse(output.ToString().TrimEnd().Split('\n')[^1]).RootElement;
    }

    /// <summary>
    /// Sums what the end pages paid, which must equal the rise in score over the run.
    /// </summary>
    private static int Paid(JsonElement summary) => summary.GetProperty("pages").EnumerateArray().Sum(page => page.GetProperty("paid").GetInt32());

    // Each level's record: the saved score after its page is the one before it plus what it paid.
    private static void AssertLevelsAddUp(JsonElement summary, int startScore, int[] indices)
    {
        // The indices count from 0 and the names from 1, so index 2 is "Level_3". At least one
        // index is needed, because the last level is read below.
        JsonElement[] levels = summary.GetProperty("levels").EnumerateArray().ToArray();
        Assert.Equal(indices, levels.Select(l => l.GetProperty("index").GetInt32()));
        Assert.Equal(indices.Select(i => "Level_" + (i + 1)), levels.Select(l => l.GetProperty("name").GetString()));
        int score = startScore;
        foreach (JsonElement level in levels)
        {
            Assert.Equal("won", level.GetProperty("finished").GetString());
            Assert.Equal(score + level.GetProperty("paid").GetInt32(), level.GetProperty("scoreAfter").GetInt32());
            // Carries the saved score into the next round, so a payment lost or counted twice
            // between two levels fails at the level where it happens.
            score = level.GetProperty("scoreAfter").GetInt32();
            Assert.True(level.GetProperty("canisters").GetInt32() > 0);
            Assert.True(level.GetProperty("rewardBlock").ValueKind == JsonValueKind.Number);
        }
        Assert.Equal(score, summary.GetProperty("score").GetInt32());
        // The summary's own level, canisters, reward block and finish frame must repeat those of
        // the last level played.
        JsonElement last = levels[^1];
        Assert.Equal(last.GetProperty("index").GetInt32(), summary.GetProperty("level").GetInt32());
        Assert.Equal(last.GetProperty("canisters").GetInt32(), summary.GetProperty("canisters").GetInt32());
        Assert.Equal(last.GetProperty("rewardBlock").GetInt32(), summary.GetProperty("rewardBlock").GetInt32());
        Assert.Equal(last.GetProperty("finishFrame").GetInt32(), summary.GetProperty("finishFrame").GetInt32());
    }

    [Fact]
    public void Levels_play_through_their_end_pages_and_a_second_run_goes_on_from_the_saved_level_and_score()
    {
        JsonElement first = Run("--levels", "2");

        Assert.Equal(2, first.GetProperty("levelsPlayed").GetInt32());
        Assert.Equal((2, 0), (first.GetProperty("wins").GetInt32(), first.GetProperty("losses").GetInt32()));
        string[] choices = first.GetProperty("pages").EnumerateArray().Select(p => p.GetProperty("choice").GetString()!).ToArray();
        Assert.Equal(["continue", "claim"], choices);
        JsonElement claimed = first.GetProperty("pages")[1];
        Assert.InRange(claimed.GetProperty("multiplier").GetInt32(), 2, 5);
        // Levels 0 and 1 are done, so the saved index points to the next one to play.
        Assert.Equal(2, first.GetProperty("levelIndex").GetInt32());
        int firstScore = first.GetProperty("score").GetInt32();
        // The data folder was empty, so the score started at 0 and consists only of what the pages
        // paid.
        Assert.Equal(Paid(first), firstScore);
        AssertLevelsAddUp(first, 0, [0, 1]);

        // Uses the same data folder, so it has to start at index 2 with the first run's score.
        // With fill=0 no advertisement is available.
        JsonElement second = Run("--levels", "2", "--ads", "fill=0");

        Assert.Equal("Level_3", second.GetProperty("analytics")[0].GetString());
        Assert.Equal(firstScore + Paid(second), second.GetProperty("score").GetInt32());
        AssertLevelsAddUp(second, firstScore, [2, 3]);
        // The claim on the second page finds no advertisement: the continue button pays the base amount.
        Assert.Equal(1, second.GetProperty("ads").GetProperty("notReady").GetInt32());
        Assert.Equal(1, second.GetProperty("pages")[1].GetProperty("multiplier").GetInt32());
    }

    [Fact]
    public void A_plain_run_stops_once_its_one_end_page_is_answered()
    {
        JsonElement summary = Run();

        Assert.Equal(1, summary.GetProperty("levelsPlayed").GetInt32());
        // Ending below the limit shows that the answered page stopped the run, not the frame
        // count.
        Assert.True(summary.GetProperty("frames").GetInt32() < 20000);
        Assert.Equal(1, summary.GetProperty("levelIndex").GetInt32());
    }
}

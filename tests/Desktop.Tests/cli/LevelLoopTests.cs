using System.Text.Json;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>Headless autoplay runs through the end page, level after level, and on from the saved progress.</summary>
public class LevelLoopTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("qt-loop-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private JsonElement Run(params string[] extra)
    {
        var output = new StringWriter();
        int code = QuarterturnCommand.Run(["--headless", "--autoplay", "--frames", "20000", "--data-dir", _data, .. extra], output, TextWriter.Null);
        Assert.Equal(0, code);
        return JsonDocument.Parse(output.ToString().TrimEnd().Split('\n')[^1]).RootElement;
    }

    private static int Paid(JsonElement summary) => summary.GetProperty("pages").EnumerateArray().Sum(page => page.GetProperty("paid").GetInt32());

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
        Assert.Equal(2, first.GetProperty("levelIndex").GetInt32());
        int firstScore = first.GetProperty("score").GetInt32();
        Assert.Equal(Paid(first) + 100 * first.GetProperty("smashed").GetInt32(), firstScore);

        JsonElement second = Run("--levels", "2", "--ads", "fill=0");

        Assert.Equal("Level_3", second.GetProperty("analytics")[0].GetString());
        Assert.Equal(firstScore + Paid(second) + 100 * second.GetProperty("smashed").GetInt32(), second.GetProperty("score").GetInt32());
        // The claim on the second page finds no advertisement: the continue button pays the base amount.
        Assert.Equal(1, second.GetProperty("ads").GetProperty("notReady").GetInt32());
        Assert.Equal(1, second.GetProperty("pages")[1].GetProperty("multiplier").GetInt32());
    }

    [Fact]
    public void A_plain_run_stops_once_its_one_end_page_is_answered()
    {
        JsonElement summary = Run();

        Assert.Equal(1, summary.GetProperty("levelsPlayed").GetInt32());
        Assert.True(summary.GetProperty("frames").GetInt32() < 20000);
        Assert.Equal(1, summary.GetProperty("levelIndex").GetInt32());
    }
}

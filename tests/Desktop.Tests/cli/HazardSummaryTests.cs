using System.Text.Json;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>Headless autoplay runs of the shipped levels and what they report of obstacles, gates and god mode.</summary>
public class HazardSummaryTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("qt-hazards-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // The levels of the list that bring gates: the first that does, and the two hardest.
    [Theory]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    public void Taps_alone_smash_obstacles_for_100_each_and_open_the_gates_of_the_shipped_levels_with_gates(int level, bool reachesGodMode)
    {
        var output = new StringWriter();
        int code = QuarterturnCommand.Run(["--headless", "--autoplay", "--level", $"{level}", "--frames", "1500", "--data-dir", _data], output, TextWriter.Null);

        Assert.Equal(0, code);
        JsonElement summary = JsonDocument.Parse(output.ToString().TrimEnd().Split('\n')[^1]).RootElement;
        int smashed = summary.GetProperty("smashed").GetInt32();
        Assert.True(smashed >= 1, $"level {level}: nothing smashed");
        // The score is the smashes' 100 each and whatever the level's end page paid.
        int paid = summary.GetProperty("pages").EnumerateArray().Sum(page => page.GetProperty("paid").GetInt32());
        Assert.Equal(100 * smashed + paid, summary.GetProperty("score").GetInt32());
        Assert.Equal(smashed, summary.GetProperty("sounds").GetProperty("pop").GetInt32());
        Assert.Equal(0, summary.GetProperty("knocked").GetInt32());
        Assert.True(summary.GetProperty("gatesOpened").GetInt32() >= 1, $"level {level}: no gate opened");
        Assert.Equal(0, summary.GetProperty("gatesHeld").GetInt32());
        if (reachesGodMode)
        {
            Assert.True(summary.GetProperty("godModes").GetInt32() >= 1, $"level {level}: no god mode");
        }
    }

    [Fact]
    public void A_run_without_taps_is_held_at_the_first_gate()
    {
        var output = new StringWriter();
        QuarterturnCommand.Run(["--headless", "--level", "5", "--frames", "400", "--data-dir", _data], output, TextWriter.Null);

        JsonElement summary = JsonDocument.Parse(output.ToString().TrimEnd().Split('\n')[^1]).RootElement;
        Assert.Equal((1, 0), (summary.GetProperty("gatesHeld").GetInt32(), summary.GetProperty("gatesOpened").GetInt32()));
        // The first gate of the first level with gates stands 32.5 along its first road, just after it turns yellow.
        Assert.Equal("Road A", summary.GetProperty("hero").GetProperty("road").GetString());
        Assert.InRange(summary.GetProperty("hero").GetProperty("distance").GetSingle(), 30f, 32.5f);
    }
}

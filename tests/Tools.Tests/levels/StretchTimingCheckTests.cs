using System.Text.Json.Nodes;
using Quarterturn.Platform.Content;
using Quarterturn.Tools.Levels;
using Quarterturn.Tools.Tests.Support;

namespace Quarterturn.Tools.Tests.Levels;

[RunsLong]
public class StretchTimingCheckTests
{
    private const string Level = "templates/levels/level1.json";

    [Fact]
    public void The_shipped_levels_have_no_stretch_that_comes_too_soon()
    {
        Assert.Empty(StretchTimingCheck.Warnings(Path.Combine(AppContext.BaseDirectory, "content"), ContentCopy.Schema));
    }

    // Road C of the first level runs 117 points, half a unit apart; a stretch of 10 points is 5 units,
    // less than a jump and its landing take at top speed (11 units a second for 0.8 s).
    [Theory]
    [InlineData("40:3 80:4 90:1 117:2", "3 of road 'road-c' (points 80-90), only 5.0 units long")]
    [InlineData("40:3 80:4 117:2", null)]
    [InlineData("40:3 80:4 90:5 117:2", null)] // an electro stretch takes no turn to enter
    [InlineData("10:3 80:4 117:2", null)] // the first stretch is landed on, not turned for
    [InlineData("40:3 80:4 110:1 117:2", null)] // a short last stretch is left by the road's end, not by a turn
    public void A_stretch_entered_before_the_turn_for_the_one_before_can_come_down_is_warned_of(string stretches, string? found)
    {
        using var content = new ContentCopy();
        JsonObject level = content.Read(Level);
        JsonObject road = level["children"]!.AsArray().OfType<JsonObject>().Single(c => (string?)c["id"] == "road-c");
        JsonObject creator = road["components"]!.AsArray().OfType<JsonObject>().Single(c => (string?)c["type"] == "RoadMeshCreator");
        creator["fields"]!["Colors"] = new JsonArray(stretches.Split(' ').Select(s => s.Split(':'))
            .Select(s => (JsonNode)new JsonObject { ["Point"] = int.Parse(s[0]), ["PlayerSide"] = int.Parse(s[1]) }).ToArray());
        content.Write(Level, level);

        ContentFault[] warnings = StretchTimingCheck.Warnings(content.Root, ContentCopy.Schema).Where(w => w.File == Level).ToArray();

        if (found == null)
        {
            Assert.Empty(warnings);
            return;
        }
        ContentFault warning = Assert.Single(warnings);
        Assert.EndsWith(".fields.Colors[3]", warning.JsonPath);
        Assert.Contains("after one of at least 8.8 units", warning.Expected);
        Assert.Equal("it follows stretch " + found, warning.Found);
    }
}

/*
 * Checks the level report in two ways: by building it from a content copy, where most expected
 * counts come from the level's own JSON, and by formatting hand-made rows as text and as JSON. The
 * built report covers two levels, a shipped one and a variant with its final road cut out, so a
 * won row and a lost row come from one call to Build.
 */
using System.Text.Json.Nodes;
using Quarterturn.Tools.Levels;
using Quarterturn.Tools.Tests.Support;

namespace Quarterturn.Tools.Tests.Levels;

public class LevelReportTests
{
    private const string Level = "templates/levels/level1.json";

    [Fact]
    public void A_level_is_reported_with_what_its_file_holds_the_perfect_win_and_the_skilled_win_rate_and_a_level_without_a_final_road_as_lost()
    {
        using var content = new ContentCopy();
        JsonObject level = content.Read(Level);
        JsonArray children = level["children"]!.AsArray();
        // Counts direct children that nest the given template. It reads the list when called, so
        // the calls in the assertion below see it without the final road.
        int Nested(string template) => children.OfType<JsonObject>().Count(c => (string?)c["template"] == template);
        // A stretch is one entry in the Colors of a RoadMeshCreator. The sum is taken before the
        // final road is removed, because it is compared with the unchanged level.
        int stretches = children.OfType<JsonObject>()
            .SelectMany(c => c["components"]?.AsArray().OfType<JsonObject>() ?? [])
            .Where(c => (string?)c["type"] == "RoadMeshCreator")
            .Sum(c => c["fields"]!["Colors"]!.AsArray().Count);
        // The same level with nowhere to land after the glider.
        children.Remove(children.OfType<JsonObject>().Single(c => (string?)c["id"] == "final-road"));
        // The shortened level goes to a new file, so the first one stays whole.
        content.Write("templates/levels/no-final-road.json", level);
        content.ListLevels(Level, "templates/levels/no-final-road.json");

        IReadOnlyList<LevelReportRow> rows = LevelReport.Build(content.Root, ContentCopy.Schema, runs: 2);

        Assert.Equal([1, 2], rows.Select(r => r.Level));
        LevelReportRow won = rows[0];
        Assert.Equal(
            (stretches, 1, Nested("templates/hazards/obstacle.json"), Nested("templates/hazards/gate.json"), Nested("templates/finish/canister.json"), true),
            (won.Stretches, won.Falls, won.Obstacles, won.Gates, won.Canisters, won.PerfectWin));
        Assert.InRange(won.Seconds!.Value, 10f, 120f);
        // Two runs can only give zero, one or two wins, so the rate is one of these three values.
        Assert.Contains(won.SkillWinRate, new[] { 0f, 0.5f, 1f });
        Assert.Contains(won.UnskilledWinRate, new[] { 0f, 0.5f, 1f });
        Assert.InRange(won.PerfectCorrectShare, 0.97f, 1f);
        Assert.Empty(won.Unmatched);
        LevelReportRow lost = rows[1];
        Assert.False(lost.PerfectWin);
        Assert.Equal((0f, 0f), (lost.SkillWinRate, lost.UnskilledWinRate));
        // A missing time fails here too, since comparing null with 0 gives false.
        Assert.True(lost.Seconds > 0f, "a lost level still tells how long it lasted");
    }

    [Fact]
    public void The_table_has_a_line_per_level_under_its_headings_and_the_json_an_object_per_level_with_the_report_keys()
    {
        // The first row has a time and no misses, the second no time and one miss, so both forms
        // of either field are printed.
        LevelReportRow[] rows =
        [
            new(1, 31.25f, 9, 1, 6, 2, 10, true, 0.9954f, 0.9f, 0.25f, []),
            new(2, null, 12, 3, 7, 4, 8, false, 0.9412f, 0f, 0f, [new StretchMiss("Road B", 3, 56, 72, 4, 8.04f, 5.556f)]),
        ];

        string[] lines = LevelReportText.Table(rows).TrimEnd('\n').Split('\n');
        JsonArray json = LevelReportText.Json(rows);

        // Splitting on spaces ignores column widths, but it also breaks multi-word headings and
        // NOT WON into several entries.
        Assert.Equal(["level", "seconds", "stretches", "falls", "obstacles", "gates", "canisters", "perfect", "correct", "skill", "0.7", "wins", "skill", "0", "wins"], lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["1", "31.3", "9", "1", "6", "2", "10", "won", "99.5%", "90%", "25%"], lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["2", "-", "12", "3", "7", "4", "8", "NOT", "WON", "94.1%", "0%", "0%"], lines[2].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // Below the table, the stretch the perfect player could not match, by level, road and stretch.
        Assert.Equal(
            "level 2: Road B stretch 3 (points 56-72, side 4, 8.0 units) cannot be matched in time: the perfect player rides 5.6 units of it on a wrong side",
            lines[3]);
        Assert.Equal(4, lines.Length);
        Assert.Equal(
            ["level", "seconds", "stretches", "falls", "obstacles", "gates", "canisters", "perfectWin", "perfectCorrectShare", "skillWinRate", "unskilledWinRate", "unmatchedStretches"],
            json[0]!.AsObject().Select(p => p.Key));
        // JSON keeps more digits than the text: 8.04 stays where the text prints 8.0, and 5.556
        // becomes 5.56 instead of 5.6.
        Assert.Equal(
            """{"level":2,"seconds":null,"stretches":12,"falls":3,"obstacles":7,"gates":4,"canisters":8,"perfectWin":false,"perfectCorrectShare":0.9412,"skillWinRate":0,"unskilledWinRate":0,"unmatchedStretches":[{"road":"Road B","stretch":3,"fromPoint":56,"toPoint":72,"side":4,"length":8.04,"wrongDistance":5.56}]}""",
            json[1]!.ToJsonString());
        Assert.Equal(
            """{"level":1,"seconds":31.25,"stretches":9,"falls":1,"obstacles":6,"gates":2,"canisters":10,"perfectWin":true,"perfectCorrectShare":0.9954,"skillWinRate":0.9,"unskilledWinRate":0.25,"unmatchedStretches":[]}""",
            json[0]!.ToJsonString());
    }
}

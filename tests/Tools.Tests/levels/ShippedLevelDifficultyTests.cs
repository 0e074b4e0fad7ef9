using Quarterturn.Tools.Levels;
using Quarterturn.Tools.Tests.Support;

namespace Quarterturn.Tools.Tests.Levels;

/// <summary>How hard the shipped levels are for players of every skill, as the level report tells it.</summary>
[RunsLong]
public class ShippedLevelDifficultyTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void The_report_of_the_list_falls_level_by_level_from_near_every_win_to_about_a_third_and_a_careless_player_loses_past_the_second_level()
    {
        // The same 20 seeded plays per level as `levels report --runs 20`, all side by side.
        IReadOnlyList<LevelReportRow> rows = LevelReport.Build(Shipped, ContentCopy.Schema, runs: 20);
        string table = LevelReportText.Table(rows);

        Assert.True(rows[0].SkillWinRate >= 0.9f, $"the first level is not won nearly every time:\n{table}");
        Assert.True(rows[^1].SkillWinRate is >= 0.2f and <= 0.4f, $"the last level is not won about a third of the time:\n{table}");
        for (int i = 1; i < rows.Count; i++)
        {
            float fall = rows[i - 1].SkillWinRate - rows[i].SkillWinRate;
            // Rates are whole runs in 20; the tolerance keeps 20 points from failing on rounding.
            Assert.True(fall is >= 0f and <= 0.2001f, $"level {i + 1} is won {rows[i].SkillWinRate:0%} of the time after {rows[i - 1].SkillWinRate:0%} for level {i}:\n{table}");
        }
        Assert.All(rows.Skip(2), row => Assert.True(row.UnskilledWinRate == 0f, $"a skill-0 player wins level {row.Level}:\n{table}"));
        // The perfect player rides nearly all of every level on the side the road demands.
        Assert.All(rows, row => Assert.True(row.PerfectWin && row.PerfectCorrectShare >= 0.97f && row.Unmatched.Count == 0,
            $"level {row.Level}: the perfect player rides {row.PerfectCorrectShare:0.0%} on the correct side:\n{table}"));
    }
}

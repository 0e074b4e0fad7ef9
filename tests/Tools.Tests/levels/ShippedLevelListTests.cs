using Quarterturn.Platform.Content;
using Quarterturn.Tools.Levels;
using Quarterturn.Tools.Tests.Support;

namespace Quarterturn.Tools.Tests.Levels;

/// <summary>The shipped level list as a player meets it: long enough, and every level winnable in a fair time.</summary>
public class ShippedLevelListTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void Every_level_of_the_list_is_won_by_the_perfect_player_after_30_to_60_seconds_of_riding()
    {
        ContentLibrary content = ContentLibrary.Load(Shipped, ContentCopy.Schema);
        int count = content.Reopen().GetAsset<LevelManagerData>(LevelReport.LevelListFile).LevelArray.Length;
        Assert.True(count >= 12, $"the list has only {count} levels");

        // Each trial is a run of its own, so the levels play side by side.
        var results = new TrialResult[count];
        Parallel.For(0, count, i => results[i] = LevelTrial.Play(content, i, skill: null, frameLimit: 60 * 65));

        for (int i = 0; i < count; i++)
        {
            Assert.True(results[i].Won == true, $"level {i + 1}: {(results[i].Won == false ? "lost" : "not finished")}");
            Assert.InRange(results[i].Seconds!.Value, 30f, 60f);
        }
    }
}

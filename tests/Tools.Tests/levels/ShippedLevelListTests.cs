using Quarterturn.Platform.Content;
using Quarterturn.Tools.Levels;
using Quarterturn.Tools.Tests.Support;

namespace Quarterturn.Tools.Tests.Levels;

/// <summary>The shipped level list as a player meets it: long enough, winnable, and harder toward its end.</summary>
public class ShippedLevelListTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    private static int ListLength() =>
        ContentLibrary.Load(Shipped, ContentCopy.Schema).GetAsset<LevelManagerData>(LevelReport.LevelListFile).LevelArray.Length;

    [Fact]
    public void Every_level_of_the_list_is_won_by_the_perfect_player_after_30_to_60_seconds_of_riding()
    {
        int count = ListLength();
        Assert.True(count >= 12, $"the list has only {count} levels");

        // Each trial is a run of its own, so the levels play side by side.
        var results = new TrialResult[count];
        Parallel.For(0, count, i => results[i] = LevelTrial.Play(Shipped, ContentCopy.Schema, i, skill: null, frameLimit: 60 * 65));

        for (int i = 0; i < count; i++)
        {
            Assert.True(results[i].Won == true, $"level {i + 1}: {(results[i].Won == false ? "lost" : "not finished")}");
            Assert.InRange(results[i].Seconds!.Value, 30f, 60f);
        }
    }

    [Fact]
    public void A_skilled_player_wins_the_last_three_levels_less_often_than_the_first_three()
    {
        const int Runs = 4;
        int count = ListLength();
        int[] levels = [0, 1, 2, count - 3, count - 2, count - 1];
        var won = new bool[levels.Length, Runs];
        Parallel.For(0, levels.Length * Runs, job =>
        {
            (int level, int run) = Math.DivRem(job, Runs);
            won[level, run] = LevelTrial.Play(Shipped, ContentCopy.Schema, levels[level], new PlayerSkill(LevelReport.SkillLevel, run + 1), frameLimit: 60 * 90).Won == true;
        });

        int WinsOf(int from) => Enumerable.Range(from, 3).Sum(level => Enumerable.Range(0, Runs).Count(run => won[level, run]));
        int first = WinsOf(0);
        int last = WinsOf(3);
        Assert.True(last < first, $"the last three levels were won {last} times in {3 * Runs}, the first three {first} times");
    }
}

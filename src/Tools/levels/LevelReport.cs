using Quarterturn.Platform.Content;

namespace Quarterturn.Tools.Levels;

/// <summary>One level's line of the report; <see cref="Level"/> is its number as the player sees it (1 is the first).</summary>
public sealed record LevelReportRow(
    int Level,
    float? Seconds,
    int Stretches,
    int Falls,
    int Obstacles,
    int Gates,
    int Canisters,
    bool PerfectWin,
    float SkillWinRate);

/// <summary>
/// The level report: every level of the list, in order, played once by the perfect autoplay player
/// and a number of times by a player of skill <see cref="SkillLevel"/> with seeds 1, 2, 3...; all the
/// plays run side by side, each in a run of its own.
/// </summary>
public static class LevelReport
{
    /// <summary>The skill whose win rate says how hard a level is.</summary>
    public const float SkillLevel = 0.7f;

    public const string LevelListFile = "assets/LevelManagerData.json";

    public static IReadOnlyList<LevelReportRow> Build(string contentDirectory, ContentSchema schema, int runs)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        int levels = ContentLibrary.Load(contentDirectory, schema).GetAsset<LevelManagerData>(LevelListFile).LevelArray.Length;
        // Run 0 of each level is the perfect player; runs 1..N play with seeds 1..N.
        var results = new TrialResult[levels, runs + 1];
        Parallel.For(0, levels * (runs + 1), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            (int level, int run) = Math.DivRem(job, runs + 1);
            PlayerSkill? skill = run == 0 ? null : new PlayerSkill(SkillLevel, run);
            results[level, run] = LevelTrial.Play(contentDirectory, schema, level, skill);
        });
        var rows = new List<LevelReportRow>(levels);
        for (int level = 0; level < levels; level++)
        {
            TrialResult perfect = results[level, 0];
            int skilledWins = Enumerable.Range(1, runs).Count(run => results[level, run].Won == true);
            rows.Add(new LevelReportRow(
                level + 1,
                perfect.Seconds,
                perfect.Counts.Stretches,
                perfect.Falls,
                perfect.Counts.Obstacles,
                perfect.Counts.Gates,
                perfect.Counts.Canisters,
                perfect.Won == true,
                (float)skilledWins / runs));
        }
        return rows;
    }
}

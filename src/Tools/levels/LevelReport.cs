using Quarterturn.Platform.Content;

namespace Quarterturn.Tools.Levels;

/// <summary>
/// One level's line of the report; <see cref="Level"/> is its number as the player sees it (1 is the
/// first). <see cref="PerfectCorrectShare"/> is the share of the perfect player's riding on the
/// correct side, <see cref="Unmatched"/> the stretches it still rode on a wrong side for longer than
/// <see cref="LevelReport.UnmatchedDistance"/>: stretches that no player can match in time.
/// </summary>
public sealed record LevelReportRow(
    int Level,
    float? Seconds,
    int Stretches,
    int Falls,
    int Obstacles,
    int Gates,
    int Canisters,
    bool PerfectWin,
    float PerfectCorrectShare,
    float SkillWinRate,
    float UnskilledWinRate,
    IReadOnlyList<StretchMiss> Unmatched);

/// <summary>
/// The level report: every level of the list, in order, played once by the perfect autoplay player
/// and a number of times each by a player of skill <see cref="SkillLevel"/> and one of skill 0 with
/// seeds 1, 2, 3...; all the plays run side by side, each in a run of its own.
/// </summary>
public static class LevelReport
{
    /// <summary>The skill whose win rate says how hard a level is.</summary>
    public const float SkillLevel = 0.7f;

    /// <summary>
    /// World units the perfect player may ride a stretch on a wrong side before the stretch counts as
    /// one it cannot match in time. A perfect player's tap turns the cube on the frame the colour
    /// changes, so anything beyond a few frames of riding is the level's fault.
    /// </summary>
    public const float UnmatchedDistance = 1f;

    public const string LevelListFile = "assets/LevelManagerData.json";

    public static IReadOnlyList<LevelReportRow> Build(string contentDirectory, ContentSchema schema, int runs)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        ContentLibrary content = ContentLibrary.Load(contentDirectory, schema);
        int levels = content.Reopen().GetAsset<LevelManagerData>(LevelListFile).LevelArray.Length;
        // Run 0 of each level is the perfect player; runs 1..N play skill 0.7 and N+1..2N skill 0, with seeds 1..N.
        int perLevel = 2 * runs + 1;
        var results = new TrialResult[levels, perLevel];
        Parallel.For(0, levels * perLevel, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            (int level, int run) = Math.DivRem(job, perLevel);
            PlayerSkill? skill = run == 0 ? null : run <= runs ? new PlayerSkill(SkillLevel, run) : new PlayerSkill(0f, run - runs);
            results[level, run] = LevelTrial.Play(content, level, skill);
        });
        var rows = new List<LevelReportRow>(levels);
        for (int level = 0; level < levels; level++)
        {
            TrialResult perfect = results[level, 0];
            int skilledWins = Enumerable.Range(1, runs).Count(run => results[level, run].Won == true);
            int unskilledWins = Enumerable.Range(runs + 1, runs).Count(run => results[level, run].Won == true);
            rows.Add(new LevelReportRow(
                level + 1,
                perfect.Seconds,
                perfect.Counts.Stretches,
                perfect.Falls,
                perfect.Counts.Obstacles,
                perfect.Counts.Gates,
                perfect.Counts.Canisters,
                perfect.Won == true,
                perfect.CorrectShare,
                (float)skilledWins / runs,
                (float)unskilledWins / runs,
                perfect.Misses.Where(miss => miss.WrongDistance > UnmatchedDistance).ToArray()));
        }
        return rows;
    }
}

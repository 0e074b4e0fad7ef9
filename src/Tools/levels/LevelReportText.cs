/*
 * Turns finished report rows into text, either an aligned table followed by a sentence for each
 * unmatched stretch, or a JSON array with one object per row. Both keep the order of the rows and
 * compute no results of their own, only round and format. The table's text is formatted with the
 * invariant culture, so that it reads the same on every machine.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Quarterturn.Tools.Levels;

/// <summary>The level report as a table for people and as one JSON array for scripts.</summary>
public static class LevelReportText
{
    /// <summary>
    /// The order must match the cells built in Table, one heading to each cell: widths are looked
    /// up by column, so a row of another length fails with an index out of range.
    /// </summary>
    private static readonly string[] Headings = ["level", "seconds", "stretches", "falls", "obstacles", "gates", "canisters", "perfect", "correct", $"skill {LevelReport.SkillLevel.ToString(CultureInfo.InvariantCulture)} wins", "skill 0 wins"];

    /// <summary>
    /// With no rows the result is the heading line alone.
    /// </summary>
    public static string Table(IReadOnlyList<LevelReportRow> rows)
    {
        var cells = new List<string[]> { Headings };
        // A percent format multiplies by 100 itself, so shares are passed as fractions: 0.987
        // gives 98.7%.
        cells.AddRange(rows.Select(row => new[]
        {
            Number(row.Level),
            row.Seconds is float seconds ? seconds.ToString("0.0", CultureInfo.InvariantCulture) : "-",
            Number(row.Stretches),
            Number(row.Falls),
            Number(row.Obstacles),
            Number(row.Gates),
            Number(row.Canisters),
            row.PerfectWin ? "won" : "NOT WON",
            row.PerfectCorrectShare.ToString("0.0%", CultureInfo.InvariantCulture),
            row.SkillWinRate.ToString("0%", CultureInfo.InvariantCulture),
            row.UnskilledWinRate.ToString("0%", CultureInfo.InvariantCulture),
        }));
        // The headings are among the lines measured, so no column is narrower than its heading and
        // Max never meets an empty sequence.
        int[] widths = Enumerable.Range(0, Headings.Length).Select(column => cells.Max(line => line[column].Length)).ToArray();
        var text = new StringBuilder();
        foreach (string[] line in cells)
        {
            // Padding on the left lines numbers up at their last digit: level 3 under "level"
            // becomes four spaces and a 3.
            text.AppendJoin("  ", line.Select((cell, column) => cell.PadLeft(widths[column]))).Append('\n');
        }
        foreach (LevelReportRow row in rows)
        {
            foreach (StretchMiss miss in row.Unmatched)
            {
                // The culture is handed to string.Create because a plain interpolated string would
                // use the current one and might write a decimal comma.
                text.Append(string.Create(CultureInfo.InvariantCulture,
                    $"level {row.Level}: {miss.Road} stretch {miss.Stretch} (points {miss.FromPoint}-{miss.ToPoint}, side {miss.Side}, {miss.Length:0.0} units) cannot be matched in time: the perfect player rides {miss.WrongDistance:0.0} units of it on a wrong side\n"));
            }
        }
        return text.ToString();
    }

    public static JsonArray Json(IReadOnlyList<LevelReportRow> rows) =>
        new(rows.Select(row => (JsonNode)new JsonObject
        {
            // Unknown seconds stay in the object as a null, where the table shows a dash. Shares
            // remain fractions here: 2 wins of 3 give 0.6667, against 67% in the table.
            ["level"] = row.Level,
            ["seconds"] = row.Seconds is float seconds ? MathF.Round(seconds, 2) : null,
            ["stretches"] = row.Stretches,
            ["falls"] = row.Falls,
            ["obstacles"] = row.Obstacles,
            ["gates"] = row.Gates,
            ["canisters"] = row.Canisters,
            ["perfectWin"] = row.PerfectWin,
            ["perfectCorrectShare"] = MathF.Round(row.PerfectCorrectShare, 4),
            ["skillWinRate"] = MathF.Round(row.SkillWinRate, 4),
            ["unskilledWinRate"] = MathF.Round(row.UnskilledWinRate, 4),
            ["unmatchedStretches"] = new JsonArray(row.Unmatched.Select(miss => (JsonNode)new JsonObject
            {
                // A level without misses gets an empty array. Rounding can hide how a stretch
                // passed the limit: 1.004 units is written as 1.
                ["road"] = miss.Road,
                ["stretch"] = miss.Stretch,
                ["fromPoint"] = miss.FromPoint,
                ["toPoint"] = miss.ToPoint,
                ["side"] = miss.Side,
                ["length"] = MathF.Round(miss.Length, 2),
                ["wrongDistance"] = MathF.Round(miss.WrongDistance, 2),
            }).ToArray()),
        }).ToArray());

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

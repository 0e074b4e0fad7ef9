/*
 * Generates four levels from seed and difficulty pairs, difficulty running from 1 to 10, and
 * expects no content faults, the same pairs back in the order asked, and a time of 20 to 70
 * seconds for each.
 */
using Quarterturn.Platform.Content;
using Quarterturn.Tools.Levels;
using Quarterturn.Tools.Tests.Support;

namespace Quarterturn.Tools.Tests.Levels;

/// <summary>The generator's own check: many levels generated into one content, checked together and played there.</summary>
[RunsLong]
public class GeneratorCheckTests
{
    [Fact]
    public void Levels_over_the_range_of_seeds_and_difficulties_check_clean_together_in_the_content_and_are_won_by_the_perfect_player()
    {
        (int Seed, int Difficulty)[] asked = [(1, 1), (2, 4), (3, 7), (4, 10)];

        (IReadOnlyList<GeneratorCheckLine> levels, IReadOnlyList<ContentFault> faults) =
            GeneratorCheck.Run(Path.Combine(AppContext.BaseDirectory, "content"), ContentCopy.Schema, asked);

        Assert.Empty(faults);
        Assert.Equal(asked, levels.Select(l => (l.Seed, l.Difficulty)));
        Assert.All(levels, level =>
        {
            // Checked before the time, so a level's reported problem is shown instead of a missing
            // value.
            Assert.Null(level.Problem);
            Assert.InRange(level.Seconds!.Value, 20f, 70f);
        });
    }
}

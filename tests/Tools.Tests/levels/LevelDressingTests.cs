/*
 * Generates levels into content copies and inspects what lands on disk: the level template, the
 * path objects named mine-trim- plus the road id, and their mesh files. The look follows from the
 * seed, and the dressing depends on the look and on the roads laid out. Generating again under the
 * same name must clear the earlier dressing, while an existing path object that the generator did
 * not make must stop the run and stay unchanged.
 */
using Quarterturn.Tools.Levels;
using Quarterturn.Tools.Roads;
using Quarterturn.Tools.Tests.Support;

namespace Quarterturn.Tools.Tests.Levels;

/// <summary>A generated level's look and the dressing along its roads.</summary>
[RunsLong]
public class LevelDressingTests
{
    /// <summary>
    /// The rows repeat every four seeds, negative ones included: -1 counts as 3 and -6 as 2, so a
    /// plain % with its negative remainders would not do.
    /// </summary>
    [Theory]
    [InlineData(0, "day")]
    [InlineData(1, "desert")]
    [InlineData(2, "sunset")]
    [InlineData(3, "night")]
    [InlineData(7, "night")]
    [InlineData(-1, "night")]
    [InlineData(-6, "sunset")]
    public void A_generated_level_s_look_comes_from_its_seed(int seed, string look) => Assert.Equal(look, LevelDressing.LookOf(seed));

    [Fact]
    public void A_generated_level_takes_its_look_and_dresses_every_road_with_built_path_objects_and_generated_again_leaves_no_old_dressing()
    {
        using var content = new ContentCopy();

        // Seed 6 is a sunset; difficulty 9 lays more roads than difficulty 2 does.
        GeneratedLevel many = LevelGenerator.Generate(content.Root, ContentCopy.Schema, "templates/levels/mine.json", 6, 9);
        Assert.Equal("sunset", many.Look);
        string template = File.ReadAllText(content.PathOf("templates/levels/mine.json"));
        Assert.Contains("\"template\": \"templates/looks/sunset.json\"", template);
        Assert.Contains("\"asset\": \"meshes/paths/mine-trim-road-1/line1.json\"", template);
        Assert.Contains("\"asset\": \"assets/materials/looks/sunset/kerb.json\"", template);
        // For this look the list holds, road by road, the path object and then its line1 and line4
        // meshes; the comparison is order-sensitive.
        Assert.Equal(
            many.Layout.Roads.SelectMany(r => new[] { $"paths/mine-trim-{r.Id}.json", $"meshes/paths/mine-trim-{r.Id}/line1.json", $"meshes/paths/mine-trim-{r.Id}/line4.json" }),
            many.DressingPaths);
        Assert.Empty(ContentCheck.Run(content.Root, ContentCopy.Schema));

        // Seed 4 is a day: rails as well, and no look template.
        GeneratedLevel few = LevelGenerator.Generate(content.Root, ContentCopy.Schema, "templates/levels/mine.json", 4, 2);
        // The second layout must be the smaller one, or leftover dressing of the first could not
        // show in the counts below.
        Assert.True(few.Layout.Roads.Count < many.Layout.Roads.Count);
        Assert.Equal(few.Layout.Roads.Select(r => $"paths/mine-trim-{r.Id}.json"), LevelDressing.Earlier(content.Root, "mine"));
        Assert.Equal(few.Layout.Roads.Count, Directory.EnumerateDirectories(content.PathOf("meshes/paths"), "mine-trim-*").Count());
        Assert.True(File.Exists(content.PathOf("meshes/paths/mine-trim-road-1/line2.json")));
        Assert.DoesNotContain("templates/looks/", File.ReadAllText(content.PathOf("templates/levels/mine.json")));
        Assert.Empty(ContentCheck.Run(content.Root, ContentCopy.Schema));
    }

    [Fact]
    public void An_author_s_own_path_object_of_a_generated_level_s_dressing_name_is_never_written_over()
    {
        using var content = new ContentCopy();
        // Takes the name that the dressing of road-1 needs in a level called mine, which forces
        // the collision.
        File.Copy(content.PathOf("paths/first-turns-trim-road-a.json"), content.PathOf("paths/mine-trim-road-1.json"));
        string before = File.ReadAllText(content.PathOf("paths/mine-trim-road-1.json"));

        var refused = Assert.Throws<LevelGenerationException>(() => LevelGenerator.Generate(content.Root, ContentCopy.Schema, "templates/levels/mine.json", 4, 2));

        Assert.Equal("'paths/mine-trim-road-1.json' is already in the content and was not generated; choose another --out", refused.Message);
        Assert.Equal(before, File.ReadAllText(content.PathOf("paths/mine-trim-road-1.json")));
        // The refusal must leave no level template behind, only the author's file as it was.
        Assert.False(File.Exists(content.PathOf("templates/levels/mine.json")));
    }
}

/*
 * Runs the `author level` steps against throwaway content folders and checks the exit code, the
 * printed lines and the JSON and mesh files left behind. The fixture builds two starting folders
 * on demand, and a test first calls Start to copy one of them into its own folder. Level and Ok
 * then send steps to that copy, and Template reads a level back from disk. Most expected positions
 * follow from the trial level, whose first road runs from x 0 to 40 at height 0.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>The `author level` steps on a scratch copy of the shipped content that keeps two shipped levels.</summary>
[RunsLong]
public class LevelCommandTests : IDisposable, IClassFixture<LevelCommandTests.Prepared>
{
    /// <summary>
    /// Kept as Lazy rather than as paths, so a prepared folder is built only when a test hands it
    /// to Start.
    /// </summary>
    private readonly Lazy<string> _trimmed;
    private readonly Lazy<string> _withTrial;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this folder starts empty every
    /// time and one test's edits cannot reach another.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("qt-level-cli-").FullName;

    public LevelCommandTests(Prepared prepared)
    {
        _trimmed = prepared.Trimmed;
        _withTrial = prepared.WithTrial;
    }

    /// <summary>
    /// Made once for the class: the trimmed content, and the same with a level "trial" of two roads
    /// 40 long and an obstacle on the first; each test works on a copy of one of them.
    /// </summary>
    public sealed class Prepared : IDisposable
    {
        /// <summary>
        /// Built on first use and then reused. If the factory throws, Lazy keeps the exception, and
        /// later tests that ask for the folder fail with the same one.
        /// </summary>
        public Lazy<string> Trimmed { get; } = new(TrimmedContent.Make);

        public Lazy<string> WithTrial { get; }

        /// <summary>
        /// Set in the constructor because a property initialiser cannot read another instance
        /// property. Asking for the trial folder builds the trimmed one first if no test has needed
        /// it yet.
        /// </summary>
        public Prepared() => WithTrial = new(() => MakeTrial(Trimmed.Value));

        public void Dispose()
        {
            // Reading Value on an unused Lazy would build a folder only to delete it, so those are
            // filtered out.
            foreach (Lazy<string> folder in new[] { Trimmed, WithTrial }.Where(f => f.IsValueCreated))
            {
                Directory.Delete(folder.Value, recursive: true);
            }
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// Works on a copy, so the trimmed folder stays without a "trial" level and tests can still
    /// create one under that name.
    /// </summary>
    private static string MakeTrial(string trimmed)
    {
        string folder = Directory.CreateTempSubdirectory("qt-level-cli-trial-").FullName;
        ContentFolders.Copy(trimmed, folder);
        // The order matters: the level must exist before its roads, and road-1 before the obstacle
        // that stands on it. Roads are numbered as they are added, which gives the ids road-1 and
        // road-2 that the tests name.
        foreach (string[] step in new[]
        {
            new[] { "new", "trial" },
            ["add-road", "--level", "trial", "--length", "40"],
            ["add-road", "--level", "trial", "--length", "40"],
            ["place", "--level", "trial", "obstacle", "--road", "road-1", "--at", "20"],
        })
        {
            (int code, _, string error) = CommandRun.Of(["author", "level", .. step, "--content", folder]);
            // Passes the command's own error as the message, so a failed preparation step shows
            // its cause.
            Assert.True(code == 0, error);
        }
        return folder;
    }

    /// <summary>
    /// Must come before any command in a test, since the test's folder is empty until then.
    /// </summary>
    private void Start(Lazy<string> prepared) => ContentFolders.Copy(prepared.Value, _content);

    /// <summary>
    /// Adds the `author level` prefix and the folder, so callers give only the step itself.
    /// Commands outside that group go through CommandRun.Of directly and must pass --content
    /// themselves.
    /// </summary>
    private (int Code, string Output, string Error) Level(params string[] args) => CommandRun.Of(["author", "level", .. args, "--content", _content]);

    /// <summary>
    /// Runs a step that must succeed and report itself in a single line. Steps expected to fail use
    /// Level instead.
    /// </summary>
    private void Ok(params string[] args)
    {
        (int code, string output, string error) = Level(args);
        Assert.True(code == 0, $"{string.Join(' ', args)}: {error}");
        // TrimEnd drops the closing line break, which Split would otherwise turn into a second,
        // empty entry.
        Assert.Single(output.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// Parses the file afresh on each call. An object read before a step does not show what that
    /// step wrote, so tests call this again after each change.
    /// </summary>
    private JsonObject Template(string name) =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(_content, $"templates/levels/{name}.json")))!;

    /// <summary>
    /// One line per file with its relative path and content hash, so an added, removed, renamed or
    /// altered file changes the result. Sorting is needed because the file system promises no
    /// order.
    /// </summary>
    private string Fingerprint() => string.Join('\n', Directory.EnumerateFiles(_content, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(f => Path.GetRelativePath(_content, f) + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))));

    /// <summary>
    /// Each row is split at spaces into arguments, so no single argument may hold one. The limits
    /// come from the trial level: a 40 long road has points 0 to 6, which is two curve pieces
    /// sharing the anchor at 3, and a list of 2 levels accepts a new one at 0, 1 or 2.
    /// </summary>
    [Theory]
    [InlineData("place --level trial obstacle --road road-9 --at 5", "has no road 'road-9' (its roads: road-1, road-2)")]
    [InlineData("place --level trial gate --road road-1 --at 45", "road-1 is 40.0 long: a piece stands 0 to 40.0 along it, found 45.0")]
    [InlineData("place --level trial obstacle --road road-1 --at 10 --side 7", "a side is 1 to 4, found 7")]
    [InlineData("sides --level trial road-1 0:1,20:2,10:3", "each stretch starts after the one before and before the road's end (40.0), found 10.0")]
    [InlineData("electro --level trial road-1 30 50", "an electro stretch lies within the road (0 to 40.0) and ends after it starts, found 30.0 to 50.0")]
    [InlineData("link --level trial road-1 road-1", "a road cannot be linked to itself")]
    [InlineData("move-point --level trial road-1 7 0,0,0", "road-1 has points 0 to 6 (anchors are every third), found 7")]
    [InlineData("remove-road --level trial road-1", "obstacle1 stands on road-1; move or remove it first")]
    [InlineData("new trial", "'templates/levels/trial.json' is already in the content; choose another name")]
    [InlineData("new Trial!", "a level's name is lower-case letters, digits and dashes")]
    [InlineData("list add --level trial --at 5", "a level goes at 0 to 2 in a list of 2, found 5")]
    [InlineData("list remove --level trial", "'templates/levels/trial.json' is not in the level list")]
    [InlineData("add-road --level nowhere", "no level 'nowhere': tried the list's indices and")]
    [InlineData("add-road --level trial --after road-9", "templates/levels/trial.json has no road 'road-9' (its roads: road-1, road-2)")]
    public void A_refused_step_says_why_in_one_line_and_leaves_every_file_as_it_was(string step, string message)
    {
        Start(_withTrial);
        string before = Fingerprint();

        (int code, string output, string error) = Level(step.Split(' '));

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith("error: ", error);
        Assert.Contains(message, error);
        Assert.Single(error.TrimEnd().Split('\n'));
        // A step that wrote part of its change before refusing would show up here, even with the
        // right message.
        Assert.Equal(before, Fingerprint());
    }

    [Fact]
    public void An_empty_level_cannot_join_the_list_and_its_first_road_brings_the_hero_and_the_finish()
    {
        Start(_trimmed);
        Ok("new", "trial");
        // Uses Level because this step has to fail: the level has no road yet.
        Assert.Contains("has no road to play yet", Level("list", "add", "--level", "trial").Error);
        Assert.Null(Template("trial")["children"]!.AsArray().FirstOrDefault(c => (string?)c!["id"] == "hero"));

        Ok("add-road", "--level", "trial", "--at", "10,2,0", "--length", "30");

        JsonArray children = Template("trial")["children"]!.AsArray();
        JsonNode hero = children.Single(c => (string?)c!["id"] == "hero")!;
        Assert.Equal("[10,2,0]", hero["position"]!.ToJsonString());
        Assert.Equal("road-1", (string?)hero["set"]!["follower._currentPath"]!["ref"]);
        // The road starts at x 10 and is 30 long, so it ends at 40. The finish stands 2.5 past the
        // end and 1.5 above it: 42.5 and 2 + 1.5 = 3.5.
        Assert.Equal("[42.5,3.5,0]", children.Single(c => (string?)c!["id"] == "glider")!["position"]!.ToJsonString());
        Assert.True(File.Exists(Path.Combine(_content, "meshes/trial/road-1.json")));
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _content).Code);
    }

    [Fact]
    public void A_level_made_as_a_copy_of_another_takes_its_roads_and_pieces_with_road_meshes_and_data_of_its_own()
    {
        Start(_trimmed);

        Ok("new", "second-gate", "--from", "gatekeepers");

        JsonObject copy = Template("second-gate");
        Assert.Equal(Template("gatekeepers")["children"]!.AsArray().Count, copy["children"]!.AsArray().Count);
        // The copy must point at a data asset under its own name. If it still named the source's
        // asset, the two levels would share their data.
        Assert.Equal("assets/levels/second-gate.json", (string?)copy["components"]![0]!["fields"]!["_levelData"]!["asset"]);
        Assert.True(File.Exists(Path.Combine(_content, "assets/levels/second-gate.json")));
        Assert.True(File.Exists(Path.Combine(_content, "meshes/second-gate/road-a.json")));
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _content).Code);
    }

    [Fact]
    public void Linking_moves_the_next_road_and_the_finish_with_it_and_removing_a_road_takes_its_mesh()
    {
        Start(_withTrial);
        Ok("link", "--level", "trial", "road-1", "road-2", "--gap", "3", "--drop", "5");
        JsonArray children = Template("trial")["children"]!.AsArray();
        JsonNode road2 = children.Single(c => (string?)c!["id"] == "road-2")!;
        // The gap and drop count from the end of road-1 at (40,0): 40 + 3 = 43 and 0 - 5 = -5.
        Assert.Equal("[43,-5,0]", road2["components"]![0]!["fields"]!["Points"]![0]!.ToJsonString());
        // road-2 keeps its length of 40 and now ends at (83,-5), so the finish lands at 83 + 2.5
        // and -5 + 1.5.
        Assert.Equal("[85.5,-3.5,0]", children.Single(c => (string?)c!["id"] == "glider")!["position"]!.ToJsonString());

        Ok("remove-road", "--level", "trial", "road-2");

        Assert.False(File.Exists(Path.Combine(_content, "meshes/trial/road-2.json")));
        children = Template("trial")["children"]!.AsArray();
        Assert.DoesNotContain(children, c => (string?)c!["id"] is "road-2" or "road-2-holder");
        // With road-2 gone, road-1 is last again and the finish returns to its end: 40 + 2.5 and 0
        // + 1.5.
        Assert.Equal("[42.5,1.5,0]", children.Single(c => (string?)c!["id"] == "glider")!["position"]!.ToJsonString());
    }

    [Fact]
    public void A_road_added_after_a_road_starts_where_the_hero_falls_from_it_and_the_finish_follows_only_a_new_last_road()
    {
        Start(_withTrial);

        Ok("add-road", "--level", "trial", "--after", "road-1", "--length", "20");

        JsonArray children = Template("trial")["children"]!.AsArray();
        // Filtering keeps the order of the file, so this shows that road-3 was put between the
        // other two and not appended.
        string[] roads = children.Select(c => (string?)c!["id"]).Where(id => id is "road-1" or "road-2" or "road-3").ToArray()!;
        Assert.Equal(["road-1", "road-3", "road-2"], roads);
        // Without --gap or --drop the new road starts 1.5 past the end of the one before and 4
        // below it, here from (40,0).
        Assert.Equal("[41.5,-4,0]", children.Single(c => (string?)c!["id"] == "road-3")!["components"]![0]!["fields"]!["Points"]![0]!.ToJsonString());
        // road-2 is still the last road and ends at (81.5,-4), so the finish stays at 81.5 + 2.5
        // and -4 + 1.5.
        Assert.Equal("[84,-2.5,0]", children.Single(c => (string?)c!["id"] == "glider")!["position"]!.ToJsonString());

        Ok("add-road", "--level", "trial", "--after", "road-2", "--length", "20");

        children = Template("trial")["children"]!.AsArray();
        // Counted from the end of road-2: 81.5 + 1.5 = 83 and -4 - 4 = -8. The new road ends at
        // 103 and is now the last, so the finish moves to 105.5.
        Assert.Equal("[83,-8,0]", children.Single(c => (string?)c!["id"] == "road-4")!["components"]![0]!["fields"]!["Points"]![0]!.ToJsonString());
        Assert.Equal("[105.5,-6.5,0]", children.Single(c => (string?)c!["id"] == "glider")!["position"]!.ToJsonString());
        Assert.Equal(0, CommandRun.Of("--check-content", "--content", _content).Code);
    }

    [Fact]
    public void Stretches_set_by_distance_and_electro_become_the_road_s_stretch_list_and_pieces_take_their_side()
    {
        Start(_withTrial);
        // The electro stretch from 25 to 30 falls inside the side 3 stretch that starts at 20, so
        // it has to cut that one in two. In the list it appears as side 5, with side 3 on both
        // sides of it.
        Ok("sides", "--level", "trial", "road-1", "0:1,10:2,20:3");
        Ok("electro", "--level", "trial", "road-1", "25", "30");
        Ok("place", "--level", "trial", "gate", "--road", "road-1", "--at", "15");
        Ok("place", "--level", "trial", "prop", "--road", "road-1", "--at", "5", "--height", "2", "--path", "0,3,0");
        // A move keeps the piece's side unless it is given.
        Ok("move", "--level", "trial", "gate1", "--at", "22");

        JsonArray children = Template("trial")["children"]!.AsArray();
        JsonNode colours = children.Single(c => (string?)c!["id"] == "road-1")!["components"]![1]!["fields"]!["Colors"]!;
        // 40 long at a spacing of 0.5: 81 vertices, stretches ending at the vertex of each next distance.
        Assert.Equal("""[{"Point":20,"PlayerSide":1},{"Point":40,"PlayerSide":2},{"Point":50,"PlayerSide":3},{"Point":60,"PlayerSide":5},{"Point":81,"PlayerSide":3}]""", colours.ToJsonString());
        JsonNode gate = children.Single(c => (string?)c!["id"] == "gate1")!;
        // The gate was placed at 15, where the road has side 2, and moved to 22, where it has side
        // 3. It still has 2.
        Assert.Equal((22f, 2), ((float)gate["set"]!["place._distance"]!.GetValue<double>(), (int)gate["set"]!["logic.HeroSideColor"]!));
        JsonNode prop = children.Single(c => (string?)c!["id"] == "prop1")!["children"]![0]!;
        // The height of 2 becomes the middle value of the child's position, and --path is stored
        // as its turn.position.
        Assert.Equal(("[0,2,3]", "[0,3,0]"), (prop["position"]!.ToJsonString(), prop["set"]!["turn.position"]!.ToJsonString()));

        Ok("remove", "--level", "trial", "gate1");
        Assert.DoesNotContain(Template("trial")["children"]!.AsArray(), c => (string?)c!["id"] == "gate1");
    }

    [Fact]
    public void A_path_object_gives_a_road_its_curve_and_its_markers_paint_it_and_a_missing_file_names_both_places_tried()
    {
        Start(_trimmed);
        Ok("new", "trial");
        Assert.Equal(0, CommandRun.Of("author", "path", "new", Path.Combine(_content, "paths/track.json"), "--at", "0,0,0", "--content", _content).Code);

        (int code, _, string error) = Level("add-road", "--level", "trial", "--path", "paths/nothing.json");
        Assert.Equal(1, code);
        // A relative path is tried against the current folder first and then against the content
        // folder, and the error lists both in that order.
        Assert.Contains($"no file 'paths/nothing.json': tried '{Path.GetFullPath("paths/nothing.json")}' and '{Path.Combine(_content, "paths/nothing.json")}'", error);

        // Found inside the content folder, though the current folder has no paths/.
        Ok("add-road", "--level", "trial", "--path", "paths/track.json");
        JsonNode road = Template("trial")["children"]!.AsArray().Single(c => (string?)c!["id"] == "road-1")!;
        // The road takes the curve's four points as they are, with no --length given.
        Assert.Equal("[[0,0,0],[10,20,0],[30,20,0],[40,0,0]]", road["components"]![0]!["fields"]!["Points"]!.ToJsonString());

        string[] path = ["--content", _content];
        Assert.Equal(0, CommandRun.Of(["author", "path", "line", Path.Combine(_content, "paths/track.json"), "1", "--mesh", "meshes/path-parts/kerb.json", .. path]).Code);
        CommandRun.Of(["author", "path", "build", Path.Combine(_content, "paths/track.json"), .. path]);
        Assert.Equal(0, CommandRun.Of(["author", "path", "mark", Path.Combine(_content, "paths/track.json"), "--block", "1", "--side", "3", .. path]).Code);
        Assert.Equal(0, CommandRun.Of(["author", "path", "mark", Path.Combine(_content, "paths/track.json"), "--block", "3", "--side", "2", .. path]).Code);
        CommandRun.Of(["author", "path", "build", Path.Combine(_content, "paths/track.json"), .. path]);

        Ok("paint-markers", "--level", "trial", "road-1", "paths/track.json");

        JsonNode colours = Template("trial")["children"]!.AsArray().Single(c => (string?)c!["id"] == "road-1")!["components"]![1]!["fields"]!["Colors"]!;
        // Blocks 1 and 3 were marked with sides 3 and 2, so the road gets two stretches, in the
        // order of the blocks along the path.
        Assert.Equal([3, 2], colours.AsArray().Select(c => (int)c!["PlayerSide"]!));
    }
}

/*
 * Spoils one file at a time in a private copy of the shipped content and checks that the content
 * check and the game itself refuse the result with the same words. xUnit builds a new instance for
 * each test case, so the constructor copies the content afresh, Dispose deletes it, and no case
 * sees another's damage. The spoiling comes first, mostly through Edit, which also proves that the
 * file changed. AssertRefusedAlike then runs the command twice on that folder, once as the check
 * and once as a short headless game, and compares exit codes and error lines.
 */
using System.Text.RegularExpressions;
using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Tests.Cli;

namespace Quarterturn.Desktop.Tests.Content;

/// <summary>
/// Content that reads well field by field but cannot play: the check refuses it with the file and
/// place, and the game refuses to start it with the same line, rather than failing in play.
/// </summary>
[RunsLong]
public class AcceptedContentTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("qt-accepted-").FullName;
    /// <summary>
    /// Handed only to the game run, as --data-dir; the check takes just the content folder.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("qt-accepted-data-").FullName;

    public AcceptedContentTests()
    {
        ContentFolders.CopyShipped(_content);
    }

    public void Dispose()
    {
        Directory.Delete(_content, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Here from and to are plain text, not patterns. The fault is matched as the start of an error
    /// line, so a row may stop before the part it leaves open, as "which holds a " does. In the
    /// last row first-turns already leads to finish-ring, so naming it inside finish-ring closes
    /// the cycle that the fault spells out.
    /// </summary>
    [Theory]
    [InlineData("assets/audio/AudioDataManager.json", "\"_audioClip\": \"sounds/win.wav\",", "",
        "error: assets/audio/AudioDataManager.json: $.fields._audioData[0]: expected a value for \"_audioClip\" (AudioData cannot do without it), found none")]
    [InlineData("assets/levels/level1.json", "templates/rewards/crown.json", "templates/hero.json",
        "error: assets/levels/level1.json: $.fields.reward: expected a reward template, of meshes only (MeshFilter, MeshRenderer), found \"templates/hero.json\", which holds a ")]
    [InlineData("assets/levels/level1.json", "templates/rewards/crown.json", "templates/levels/level2.json",
        "error: assets/levels/level1.json: $.fields.reward: expected a reward template, of meshes only (MeshFilter, MeshRenderer), found \"templates/levels/level2.json\", which holds a ")]
    [InlineData("templates/finish/finish-ring.json", "templates/finish/fireworks.json", "templates/levels/first-turns.json",
        "error: templates/finish/finish-ring.json: $: expected a template that does not contain itself, found the cycle templates/finish/finish-ring.json -> templates/levels/first-turns.json -> templates/finish/finish-ring.json")]
    public void Content_that_would_fail_in_play_is_refused_by_the_check_and_at_the_start(string file, string from, string to, string fault)
    {
        Edit(file, text => text.Replace(from, to));

        AssertRefusedAlike(fault);
    }

    /// <summary>
    /// Here pattern is a regular expression. A null startLevel means that a plain start already
    /// meets the fault, as with a broken sound list or level list; otherwise it is the level's
    /// place in the list, counted from 0, so steps-down is 1. Without that option the game would
    /// start on another level and not reach the spoiled one.
    /// </summary>
    [Theory]
    [InlineData("assets/audio/AudioDataManager.json", @"""fields"":\s*\{[\s\S]*\}\s*\}\s*$", "\"fields\": {} }",
        "error: assets/audio/AudioDataManager.json: $.fields._audioData: expected 11 sounds, one per slot (win, lose, coin, arrowTick, fly, turn, fireworks, jump, gateOpen, pop, fuel), found 0", null)]
    [InlineData("templates/levels/fuel-run.json", "templates/finish/reward-holder.json", "templates/levels/first-turns.json",
        "error: assets/LevelManagerData.json: $.fields._levelArray[7]: expected a level template, with one LevelController, on its root, found \"templates/levels/fuel-run.json\", which nests another level", null)]
    [InlineData("templates/levels/steps-down.json", @"""_mesh"":\s*\{[^}]*\},?", "",
        "error: templates/levels/steps-down.json: $.children[0].components[1]: expected a road mesh baked from its current path (run `quarterturn author bake-roads`), found meshes/steps-down/road-a.json, a holder whose mesh filter does not show the baked mesh", "1")]
    [InlineData("templates/levels/switchbacks.json", @"""layer"": ""Ground"",", "",
        "error: templates/levels/switchbacks.json: $.children[0].components[1]: expected a road mesh baked from its current path (run `quarterturn author bake-roads`), found meshes/switchbacks/road-a.json, a holder on the layer \"Default\" with the tag \"Ground\" (a road's holder is on the layer \"Ground\" with the tag \"Ground\")", "9")]
    [InlineData("templates/levels/live-wires.json", @"""name"": ""Death height"",\s*""position"": \[[^\]]*\],", "\"name\": \"Death height\",",
        "error: templates/levels/live-wires.json: $.children[0].components[1]: expected a road at least 1 units above the level's death height (y = 0), found a road down to y = ", "3")]
    public void Content_the_perfect_player_could_not_win_or_that_fails_at_a_sound_is_refused(string file, string pattern, string replacement, string fault, string? startLevel)
    {
        // The count of 1 limits the change to the first match. A template can repeat a field such
        // as "layer" on many objects, and the expected fault names just one place.
        Edit(file, text => new Regex(pattern).Replace(text, replacement, 1));

        // A later level is refused when the game puts it into play.
        AssertRefusedAlike(fault, startLevel == null ? [] : ["--level", startLevel]);
    }

    [Fact]
    public void A_level_list_entry_that_is_no_level_is_refused_by_the_check_and_at_the_start()
    {
        // The replacement is well-formed JSON, so the failure is not one of parsing. It shows up
        // where the level list uses the template, which is why the fault names
        // LevelManagerData.json and entry 0 rather than the file written here.
        File.WriteAllText(Path.Combine(_content, "templates", "levels", "first-turns.json"), """{"name": "x"}""");

        AssertRefusedAlike("error: assets/LevelManagerData.json: $.fields._levelArray[0]: expected a level template, with a LevelController on its root, found \"templates/levels/first-turns.json\"");
    }

    /// <summary>
    /// The pattern takes in the opening bracket of the vertex list and its whole first vertex, and
    /// the replacement puts both back: [[1, 2, 3], [4, 5, 6]] becomes [[0, 900000, 0], [4, 5, 6]].
    /// The number of vertices stays the same, so the difference is reported at vertex 0.
    /// </summary>
    [Theory]
    [InlineData("first-turns", null)]
    [InlineData("steps-down", "1")]
    public void A_stale_baked_road_is_refused_by_the_check_and_by_the_game_naming_the_mesh_file(string level, string? startLevel)
    {
        // A vertex of the baked mesh moved far off its road: the road the player would ride is gone.
        Edit($"meshes/{level}/road-a.json", text => new Regex(@"""vertices"":\s*\[\s*\[[^\]]*\]").Replace(text, "\"vertices\": [[0, 900000, 0]", 1));
        // The fault is placed at the road component in the level's template, though the damage is
        // in the mesh file, which appears only after "found".
        string fault = $"error: templates/levels/{level}.json: $.children[0].components[1]: expected a road mesh baked from its current path (run `quarterturn author bake-roads`), found meshes/{level}/road-a.json, a mesh baked from an older path or stretch list (vertex 0 differs)";

        AssertRefusedAlike(fault, startLevel == null ? [] : ["--level", startLevel]);
    }

    /// <summary>
    /// Rewrites one file of the copy; the path is relative to the content folder.
    /// </summary>
    private void Edit(string file, Func<string, string> change)
    {
        string path = Path.Combine(_content, file);
        string before = File.ReadAllText(path);
        string after = change(before);
        // If the shipped file no longer holds the text a case looks for, the test stops here.
        // Otherwise the untouched content would pass the check, and the failure would seem to be a
        // missing refusal.
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }

    // The check and the game say the same first line: the game starts nothing the check refuses.
    private void AssertRefusedAlike(string fault, string[]? startOptions = null)
    {
        (int checkCode, _, string checkError) = CommandRun.Of("--check-content", "--content", _content);
        (int startCode, string startOutput, string startError) = CommandRun.Of(["--headless", "--frames", "3", "--content", _content, "--data-dir", _data, .. startOptions ?? []]);

        // Comparing the codes as a pair shows both in a failure message, so it is plain which of
        // the two runs did not refuse.
        Assert.Equal((1, 1), (checkCode, startCode));
        // The expected fault may stand on any line of the check's errors, since one edit can cause
        // several faults; only its beginning has to match.
        Assert.Contains(checkError.Split('\n'), line => line.StartsWith(fault, StringComparison.Ordinal));
        // Just the first lines are compared, so the two runs may differ in what follows.
        Assert.Equal(checkError.Split('\n')[0], startError.Split('\n')[0]);
        // A game that has played prints a JSON summary as its last line, so a brace in the output
        // would mean that it started in spite of the fault.
        Assert.DoesNotContain("{", startOutput);
    }
}

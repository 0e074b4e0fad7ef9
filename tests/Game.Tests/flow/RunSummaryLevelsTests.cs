/*
 * Plays two levels and the start of a replay in the shipped main scene and compares the JSON that
 * RunSummary builds with what the script did. The constructor registers the services, creates the
 * scene and runs one frame before it looks up the end page, the level manager and the hazard
 * tally. Play then feeds counts into the current level, Finish raises the result and Click presses
 * a button on the page through scripted pointer input. Play, Finish and the clicks must follow in
 * that order, since a click on Continue brings the next level.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Game.Tests.Flow;

/// <summary>The run summary's `levels` and the last level's keys, over a scripted run of two levels and the start of a replay.</summary>
public class RunSummaryLevelsTests
{
    private readonly GameWorld _world = GameWorld.Shipped();
    private readonly RunSummary _summary;
    private readonly EndGamePageUI _page;
    private readonly LevelManager _levels;
    private readonly HazardTally _tally;

    public RunSummaryLevelsTests()
    {
        var ads = new ScriptedAdClient();
        // The ad client and the summary are registered before the scene is created, so its
        // components can find them when they start.
        _world.Runtime.Services.Set<IAdClient>(ads);
        _summary = new RunSummary(_world.Host.Log);
        _world.Runtime.Services.Set(_summary);
        _world.Content.GetScene("scenes/main.json").Instantiate(_world.Scene);
        ads.CompleteInitialization();
        _world.Host.Step();
        _page = _world.Scene.FindComponent<EndGamePageUI>()!;
        _levels = _world.Scene.FindComponent<LevelManager>()!;
        _tally = HazardTally.Of(_world.Runtime)!;
    }

    // The level stands still; the script plays its smashes, canisters and hazards.
    private void Play(int frames, int smashes, int canisters, int gatesOpened)
    {
        // Fetched on each call, because loading a level replaces the instance.
        SceneObject level = _levels.CurrentLevelInstance!;
        // Switched off so that the hero does not ride on and add counts of its own. The searches
        // below therefore have to include inactive objects.
        level.SetActive(false);
        _world.Host.RunFrames(frames);
        for (int i = 0; i < smashes; i++)
        {
            // A smash goes into two places: the star becomes coins and the tally counts the
            // hazard. In the records two smashes appear as 200 coins and one as 100.
            level.GetComponentInChildren<StarManager>(includeInactive: true)!.AddStar(Vector3.Zero);
            _tally.Smashed++;
        }
        for (int i = 0; i < canisters; i++)
        {
            level.GetComponentInChildren<FuelManager>(includeInactive: true)!.AddCanister();
        }
        _tally.GatesOpened += gatesOpened;
        // One more frame after the counts, so Play(frames: 119) takes 120 frames and Play(frames:
        // 59) takes 60.
        _world.Host.Step();
    }

    private void Finish(bool won) => _world.Asset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json").Raise(won);

    private void Click(Button button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their average is the middle of the button.
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        // The interface measures y upwards from the bottom and the pointer downwards from the top:
        // on a screen 960 high, a centre at y = 100 is pressed at 860.
        var window = new Vector2(centre.X, _world.Runtime.Screen.Height - centre.Y);
        int frame = _world.Host.NextFrame;
        // Press and release fall on two successive frames, both still to come when scripted, and
        // the two frames run below play them.
        _world.Host.Input.At(frame, s => s.PressPointer(window)).At(frame + 1, s => s.ReleasePointer(window));
        _world.Host.RunFrames(2);
    }

    private static string Without(JsonNode record, string key)
    {
        // Works on a copy, so the record keeps the key for the later checks.
        JsonObject copy = record.DeepClone().AsObject();
        copy.Remove(key);
        return copy.ToJsonString();
    }

    [Fact]
    public void Each_level_played_has_its_own_record_and_the_top_level_keys_tell_the_last_one()
    {
        int firstLoad = _world.Runtime.Clock.FrameCount;
        Play(frames: 119, smashes: 2, canisters: 3, gatesOpened: 1);
        // Read before the result is raised; this is the frame the record must give as finishFrame.
        int firstEnd = _world.Runtime.Clock.FrameCount;
        Finish(true);
        // What happens once the level has ended is not the level's.
        _tally.Knocked += 5;
        _world.Host.RunSeconds(2.1f);
        Click(_page.ContinueButton);

        Play(frames: 59, smashes: 1, canisters: 1, gatesOpened: 0);
        int secondEnd = _world.Runtime.Clock.FrameCount;
        Finish(false);
        _world.Host.RunSeconds(0.5f);
        Click(_page.ClaimButton);
        _world.Host.RunSeconds(1.6f);
        Click(_page.ContinueButton);

        JsonObject summary = _summary.Build();
        JsonArray records = summary["levels"]!.AsArray();
        Assert.Equal(2, records.Count);
        // Read from the level's own data, so changing what the level pays does not break the
        // expected sums.
        int money = _world.Asset<LevelData>("assets/levels/first-turns.json").moneyToEarn;
        var first = new JsonObject
        {
            ["index"] = 0, ["name"] = "Level_1", ["finished"] = "won", ["finishFrame"] = firstEnd, ["correctShare"] = 1f,
            ["canisters"] = 3, ["rewardBlock"] = null, ["smashed"] = 2, ["knocked"] = 0, ["gatesOpened"] = 1, ["gatesHeld"] = 0,
            ["godModes"] = 0, ["coins"] = 200, ["paid"] = money + 200, ["multiplier"] = 1, ["choice"] = "continue", ["scoreAfter"] = money + 200,
        };
        // A lost level pays its coins but not its moneyToEarn: 100 here, which takes the score
        // from money + 200 to money + 300. The choice stays "claim" although Continue was clicked
        // afterwards.
        var second = new JsonObject
        {
            ["index"] = 1, ["name"] = "Level_2", ["finished"] = "lost", ["finishFrame"] = secondEnd, ["correctShare"] = 1f,
            ["canisters"] = 1, ["rewardBlock"] = null, ["smashed"] = 1, ["knocked"] = 0, ["gatesOpened"] = 0, ["gatesHeld"] = 0,
            ["godModes"] = 0, ["coins"] = 100, ["paid"] = 100, ["multiplier"] = null, ["choice"] = "claim", ["scoreAfter"] = money + 300,
        };
        Assert.Equal(
            ["index", "name", "finished", "finishFrame", "seconds", "correctShare", "canisters", "rewardBlock", "smashed", "knocked", "gatesOpened", "gatesHeld", "godModes", "coins", "paid", "multiplier", "choice", "scoreAfter"],
            records[0]!.AsObject().Select(p => p.Key));
        // The records are compared as text, so the order of the keys in the expected objects
        // counts as much as their values. The seconds are left out because a fraction needs a
        // tolerance, and are checked on their own below.
        Assert.Equal(first.ToJsonString(), Without(records[0]!, "seconds"));
        Assert.Equal(second.ToJsonString(), Without(records[1]!, "seconds"));
        // The first level runs 120 frames from its load to its end, which is 2 seconds, compared
        // to two decimals.
        Assert.Equal((firstEnd - firstLoad) / 60.0, (double)records[0]!["seconds"]!, 2);

        // The replay is loaded but has not run a frame: the last level played is the lost one.
        Assert.Equal((1, "lost", secondEnd, 1), ((int)summary["level"]!, (string?)summary["finished"], (int)summary["finishFrame"]!, (int)summary["canisters"]!));
        Assert.Contains((string?)summary["hero"]!["mode"], new[] { "OnRails", "FreeFall" });

        // One frame is enough for the replay to count as the last level played. Its index is 1
        // again because a lost level is repeated, and its results stay null until it ends.
        _world.Host.Step();
        summary = _summary.Build();
        JsonNode replay = summary["levels"]!.AsArray()[2]!;
        Assert.Equal((1, null, null, 0, null, null), ((int)replay["index"]!, (string?)replay["finished"], (int?)replay["finishFrame"], (int)replay["canisters"]!, (int?)replay["paid"], (int?)replay["scoreAfter"]));
        Assert.Equal((1, null, 0), ((int)summary["level"]!, (string?)summary["finished"], (int)summary["canisters"]!));
    }
}

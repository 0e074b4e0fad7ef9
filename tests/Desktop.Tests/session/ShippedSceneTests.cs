/*
 * Plays the shipped content without a window and reads the outcome from scene objects and from the
 * session's Summary. The constructor opens a GameSession on a fresh data directory and starts it
 * on a HeadlessHost; after that, frames pass when a test calls RunFrames. The tests act on the
 * running game by adding a demo, raising an event asset or asking for a tap, then look objects up
 * through Find or count sounds in the report.
 */
using System.Text.Json.Nodes;
using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Desktop.Tests.Session;

/// <summary>The shipped persistent scene played headless: its pages, its level and its run report.</summary>
public class ShippedSceneTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("qt-scene-").FullName;
    private readonly GameSession _session;
    private readonly HeadlessHost _host;

    public ShippedSceneTests()
    {
        var options = new LaunchOptions(Headless: true, Frames: 0, _data, LaunchOptions.ShippedContentDirectory, CheckContent: false);
        // The order matters: the host takes the session's log, and the session can start only once
        // the host's runtime exists.
        _session = GameSession.Open(options, TextWriter.Null);
        _host = new HeadlessHost(log: _session.Log);
        _session.Start(_host.Runtime);
    }

    public void Dispose()
    {
        // The session goes first, so that nothing it may hold open in the data directory stands in
        // the way of the delete.
        _session.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Paths are relative to the root named "Screen", and Single throws unless there is exactly
    /// one. Hidden objects are found as well, which the checks on the end page's inactive panel
    /// rely on.
    /// </summary>
    private SceneObject Find(string path) =>
        _host.Scene.Roots.Single(root => root.Name == "Screen").Find(path)!.SceneObject;

    [Fact]
    public void The_minigame_demo_stands_on_the_pages_canvas_in_front_of_the_level_not_on_the_sky_behind_it()
    {
        Quarterturn.Desktop.Demos.RewardDemos.Add(_host.Runtime, _session.Content, Quarterturn.Desktop.Demos.RewardDemo.Minigame);
        _host.RunFrames(2);

        var minigame = _host.Scene.FindComponent<MG.Arrow.MGArrowGameController>()!;
        Canvas host = minigame.Transform.Parent!.SceneObject.GetComponent<Canvas>()!;
        // Same compares references: the minigame must hang on the very canvas that holds the page
        // controller, not on one like it.
        Assert.Same(_host.Scene.FindComponent<PageController>()!.SceneObject.GetComponentInParent<Canvas>(), host);
        var canvases = new List<Canvas>();
        _host.Scene.FindComponents(canvases);
        // Only canvases below the level manager are compared. The lower SortOrder is drawn behind,
        // and an equal one fails too, since it would not settle which is in front.
        Assert.All(canvases.Where(c => c.SceneObject.Transform.IsChildOf(_host.Scene.FindComponent<LevelManager>()!.Transform)),
            level => Assert.True(level.SortOrder < host.SortOrder, $"the level's {level.SceneObject.Name} draws over the minigame"));
    }

    [Fact]
    public void The_main_page_opens_with_the_level_number_and_the_end_page_stays_hidden()
    {
        _host.RunFrames(1);

        SceneObject levelLabel = Find("Pages/Main page/Level label");
        Assert.True(levelLabel.ActiveInHierarchy);
        Assert.Equal("Level 1", levelLabel.GetComponent<Label>()!.Text);
        Assert.False(Find("Pages/End page/Dimmed panel").ActiveInHierarchy);
        // One child under the level manager means that a single level is standing after the first
        // frame.
        Assert.Single(_host.Scene.FindComponent<LevelManager>()!.Transform.Children);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_game_swaps_the_main_page_for_the_end_page_with_the_result(bool won)
    {
        _host.RunFrames(1);

        // No frame is run after the event is raised, so the page swap, the result and the sound
        // count must all be done by the time Raise returns.
        _session.Content.GetAsset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json").Raise(won);

        Assert.False(Find("Pages/Main page/Level label").ActiveInHierarchy);
        Assert.True(Find("Pages/End page/Dimmed panel").ActiveInHierarchy);
        Assert.Equal(won, Find("Pages/End page").GetComponent<EndGamePageUI>()!.IsWin);
        Assert.Equal(won ? "won" : "lost", (string?)_session.Summary.Build()["finished"]);
        JsonObject sounds = _session.Summary.Build()["sounds"]!.AsObject();
        // Both counters are compared at once: a win must give (1, 0) and a loss (0, 1), so playing
        // both sounds fails either way.
        Assert.Equal((won ? 1 : 0, won ? 0 : 1), ((int)sounds["win"]!, (int)sounds["lose"]!));
    }

    [Fact]
    public void A_tap_makes_the_hero_jump_and_the_report_counts_the_jump_sound()
    {
        // The tap is asked for before any frame runs, and the 90 frames that follow leave room for
        // the jump and its sound.
        _host.Input.TapAt(30);
        _host.RunFrames(90);

        JsonObject sounds = _session.Summary.Build()["sounds"]!.AsObject();
        // The sequences must match in order as well as in names, so the report lists a slot even
        // when its sound was not played, as "win" with 0 shows.
        Assert.Equal(AudioDataManager.SlotNames, sounds.Select(s => s.Key));
        Assert.Equal(1, (int)sounds["jump"]!);
        Assert.Equal(0, (int)sounds["win"]!);
    }
}

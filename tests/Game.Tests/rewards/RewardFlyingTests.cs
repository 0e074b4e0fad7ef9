/*
 * Follows a reward from the event that raises it, through the burst of coins it launches, to the
 * counter and the run summary. The constructor registers the summary, records played sounds,
 * builds the main scene and removes its obstacles, so the rewards come from the tests alone. A
 * test raises _channel with a world point or a screen point, finds the live bursts with Bursts and
 * lets time run. The counter shows the amount at the raise, while CoinsLanded follows the flight.
 * Some tests launch a burst by hand to choose its timing or to leave it without coins.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;
using SceneCamera = Quarterturn.Platform.Rendering.Camera;

namespace Quarterturn.Game.Tests.Rewards;

public class RewardFlyingTests
{
    private readonly GameWorld _world = GameWorld.Shipped();
    private readonly RunSummary _summary;
    private readonly RewardFlyingEvent _channel;
    private readonly RewardFlyingCounterUpdater _counter;
    private readonly List<string> _played = new();

    public RewardFlyingTests()
    {
        _summary = new RunSummary(_world.Host.Log);
        _world.Runtime.Services.Set(_summary);
        _world.Asset<AudioDataManager>("assets/audio/AudioDataManager.json").Played += slot => _played.Add(AudioDataManager.SlotNames[slot]);
        _world.Content.GetScene("scenes/main.json").Instantiate(_world.Scene);
        _world.Host.Step();
        ClearObstacles();
        _channel = _world.Asset<RewardFlyingEvent>("assets/events/RewardFlyingEvent.json");
        _counter = _world.Scene.FindComponent<RewardFlyingCounterUpdater>()!;
    }

    // The shipped levels' own obstacles would raise rewards of their own while the hero rides.
    private void ClearObstacles()
    {
        var obstacles = new List<Obstacle>();
        _world.Scene.FindComponents(obstacles, includeInactive: true);
        foreach (Obstacle obstacle in obstacles)
        {
            obstacle.SceneObject.Destroy();
        }
        // Destruction is queued, so a frame has to run before the obstacles are really gone.
        _world.Host.Step();
    }

    private SceneCamera Camera => _world.Runtime.Graphics.MainCamera!;

    /// <summary>
    /// A world point 12 units in front of the camera, worked out anew at each read. Reads with no
    /// frame between them agree; after a frame the camera may have moved.
    /// </summary>
    private Vector3 Obstacle => Camera.Transform.Position + Camera.Transform.Forward * 12f;

    [Fact]
    public void Coins_from_a_smash_rise_out_of_its_screen_point_and_land_one_by_one_on_a_counter_that_showed_the_reward_at_once()
    {
        Vector3 screen = Camera.WorldToScreenPoint(Obstacle);
        _channel.Raise(Obstacle, true);

        RewardFlyingController first = Bursts().Single().Coins[0];
        RectTransform coin = first.SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(screen.X, coin.Position.X, 3);
        // A reward from the level starts 50 above the screen point of its world position.
        Assert.Equal(screen.Y + 50f, coin.Position.Y, 3);
        Assert.Equal(100, _counter.AdditionalCoins);
        Assert.Equal("<sprite=0>100", Text());

        var landed = new List<int>();
        _world.Host.RunUntil(() =>
        {
            // The count is noted at each check, and the seven distinct values are 0 to 6. Two
            // coins landing between the same two checks would skip a value and fail the test.
            landed.Add(_counter.CoinsLanded);
            Assert.Equal("<sprite=0>100", Text());
            return _counter.CoinsLanded == 6;
        }, 120);

        Assert.Equal(7, landed.Distinct().Count());
        Assert.Equal(6, _played.Count(p => p == "coin"));
        Assert.Equal(Destination().X, coin.Position.X, 2);
        Assert.Equal(Destination().Y, coin.Position.Y, 2);
        Assert.False(first.SceneObject.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void Overlapping_bursts_from_the_level_and_the_screen_each_land_and_the_counter_shows_the_last_reward_alone()
    {
        var claimLabel = new Vector3(270f, 300f, 0f);
        _channel.Raise(Obstacle, true);
        _channel.Raise(Obstacle + Vector3.UnitX, true);
        _world.Host.Step();
        // With false the position is already a screen point: the coins start exactly there,
        // without the 50 added for a world point.
        _channel.Raise(claimLabel, 250, false);

        RectTransform fromScreen = Bursts().Last().Coins[0].SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(claimLabel.X, fromScreen.Position.X, 3);
        Assert.Equal(claimLabel.Y, fromScreen.Position.Y, 3);
        Assert.Equal(3, Bursts().Count);
        Assert.Equal("<sprite=0>250", Text());
        // The text shows the last reward, 250, while the coins won add up: 100 + 100 + 250 = 450.
        Assert.Equal(450, _counter.AdditionalCoins);

        // Six launches 0.08 s apart and the 2 s a burst stays after them make 2.48 s; the extra
        // 0.1 s takes the wait safely past that.
        _world.Host.RunSeconds(6 * 0.08f + 2f + 0.1f);

        Assert.Empty(Bursts());
        Assert.Equal("<sprite=0>250", Text());
        JsonObject report = _summary.Build();
        // Three bursts of six coins.
        Assert.Equal(18, (int)report["coinsFlown"]!);
        Assert.Equal(250, (int)report["counter"]!);
    }

    [Fact]
    public void A_new_level_shows_0_again_and_clears_the_coins_won()
    {
        _channel.Raise(Obstacle, true);
        // Long enough for the whole burst: six delays of 0.08 s and a flight of 0.7 s end by about
        // 1.18 s.
        _world.Host.RunSeconds(1.5f);
        Assert.Equal(100, _counter.ShownAmount);

        _world.Scene.FindComponent<GameController>()!.LoadNextLevel();
        _world.Host.Step();
        // The next level brings obstacles of its own, so they are cleared again before the second
        // reward.
        ClearObstacles();

        Assert.Equal("<sprite=0>0", Text());
        Assert.Equal(0, _counter.AdditionalCoins);
        _channel.Raise(Obstacle, true);
        _world.Host.RunSeconds(1.5f);
        Assert.Equal(100, _counter.ShownAmount);
        // The landed count runs on across levels, 6 + 6, while the shown amount and the coins won
        // start again from 0.
        Assert.Equal(12, _counter.CoinsLanded);
    }

    [Fact]
    public void The_summary_tells_the_counter_of_the_last_level_played_as_it_ended_until_the_next_level_has_run()
    {
        GameController game = _world.Scene.FindComponent<GameController>()!;
        _channel.Raise(Obstacle, true);
        _world.Host.RunSeconds(1.5f);
        _world.Asset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json").Raise(true);
        game.LoadNextLevel();

        // The counter is back at 0 as soon as the next level loads, but the summary keeps the 100
        // the finished level ended with until a frame of the new level has run.
        Assert.Equal(0, _counter.ShownAmount);
        Assert.Equal(100, (int)_summary.Build()["counter"]!);

        _world.Host.Step();
        Assert.Equal(0, (int)_summary.Build()["counter"]!);
    }

    [Fact]
    public void A_burst_that_ends_before_its_coins_land_is_put_away_without_a_landing_and_flies_again()
    {
        // A flight of 5 s outlasts the burst, which ends after 6 * 0.1 + 2 = 2.6 s, so no coin can
        // arrive. The checks below stand at 2.5 s and 2.7 s.
        var slow = new RewardFlyingAnimationData().With("_delayInSeconds", 0.1f).With("_durationInSeconds", 5f);
        RewardFlyingSystem burst = Bursts(() => _channel.Raise(Obstacle, true)).Single();
        Assert.Equal(100, _counter.ShownAmount);
        // The raise has already launched this burst with the shipped timing; its routines were
        // stopped, so it can be given the slow data and launched afresh.
        burst.Initialize(slow, Destination(_counter), Camera);
        burst.DoFly(Obstacle, true);

        _world.Host.RunSeconds(6 * 0.1f + 2f - 0.1f);
        Assert.True(burst.SceneObject.ActiveSelf);
        _world.Host.RunSeconds(0.2f);

        Assert.False(burst.SceneObject.ActiveSelf);
        _world.Host.RunSeconds(5f);
        Assert.Equal(0, _counter.CoinsLanded);
        Assert.DoesNotContain("coin", _played);

        // Put away, the same burst carries the next reward, and this time every coin lands.
        _channel.Raise(Obstacle, true);
        Assert.Same(burst, Bursts().Single());
        // All six land within 1.5 s, which the 5 s flight would not allow: the reused burst is
        // back on the shipped timing.
        _world.Host.RunSeconds(1.5f);
        Assert.Equal(6, _counter.CoinsLanded);
    }

    [Theory]
    [InlineData(true, "<sprite=0>520", "<sprite=0>530")]
    [InlineData(false, "<sprite=0>20", "<sprite=0>30")]
    public void A_counter_shows_the_score_with_the_reward_or_without_the_players_data_the_reward_alone(bool withPlayerData, string first, string second)
    {
        var playerData = _world.Asset<PlayerData>("assets/PlayerData.json");
        playerData.Score = 500;
        Label text;
        using (_world.Scene.BeginBuild())
        {
            SceneObject label = _world.Scene.CreateObject("Page counter", _counter.Transform.Parent);
            text = label.AddComponent<Label>();
            label.AddComponent<RewardFlyingCounterUpdater>()
                .With("_playerData", withPlayerData ? playerData : null)
                .With("_rewardFlyingEventArray", new[] { _channel })
                .With("_rewardTextCounter", text);
        }

        // The second reward replaces the first instead of adding to it: 500 + 20 shows 520, then
        // 500 + 30 shows 530. Without player data the base is 0.
        _channel.Raise(Vector3.Zero, 20, false);
        Assert.Equal(first, text.Text);
        _channel.Raise(Vector3.Zero, 30, false);
        Assert.Equal(second, text.Text);

        // Every counter that hears a reward adds it to the run's count: two counters, twice.
        Assert.Equal(100, _counter.AdditionalCoins);
    }

    [Fact]
    public void A_burst_without_coins_removes_itself_two_seconds_after_it_starts()
    {
        SceneObject empty = _world.Scene.CreateObject("Empty burst");
        var burst = empty.AddComponent<RewardFlyingSystem>();
        _world.Host.Step();
        burst.Initialize(new RewardFlyingAnimationData(), Destination(_counter), Camera);
        burst.DoFly(Vector3.Zero, false);

        // With no coins there is no launch delay to add, so the end falls at 2 s; the checks stand
        // at 1.95 s and 2.05 s.
        _world.Host.RunSeconds(2f - 0.05f);
        Assert.False(empty.IsDestroyed);
        _world.Host.RunSeconds(0.1f);
        Assert.True(empty.IsDestroyed);
    }

    [Fact]
    public void A_burst_template_without_its_component_is_reported_and_the_counter_shows_the_reward_at_once()
    {
        // The balloon template stands in for a burst but has no RewardFlyingSystem. The raise must
        // then log the template's path, leave no child under the manager and still update the
        // counter.
        RewardFlyingSystemManager manager = _world.Scene.FindComponent<RewardFlyingSystemManager>()!
            .With("_rewardFlyingSystemTemplate", _world.Content.GetTemplate("templates/props/balloon.json"));

        _channel.Raise(Obstacle, true);
        _world.Host.Step();

        Assert.Contains(_world.Host.LogLines.Messages(LogLevel.Error), m => m.Contains("templates/props/balloon.json"));
        Assert.Equal(0, manager.Transform.ChildCount);
        Assert.Equal("<sprite=0>100", Text());
    }

    private string Text() => _counter.SceneObject.GetComponentInChildren<Label>()!.Text;

    private Vector3 Destination() => Destination(_counter).Position;

    /// <summary>
    /// The coins' target is the counter's second child, so this depends on the order of the
    /// children in the scene.
    /// </summary>
    private static RectTransform Destination(RewardFlyingCounterUpdater counter) =>
        counter.Transform.GetChild(1).SceneObject.GetComponent<RectTransform>()!;

    private List<RewardFlyingSystem> Bursts()
    {
        var bursts = new List<RewardFlyingSystem>();
        _world.Scene.FindComponents(bursts);
        // Bursts destroyed or queued for it do not count as live. Those put away are inactive and
        // are not found, since inactive objects are not asked for.
        bursts.RemoveAll(b => b.SceneObject.IsDestroyQueued || b.SceneObject.IsDestroyed);
        return bursts;
    }

    /// <summary>The bursts a raise makes, stopped before they fly, for a test to launch its own way.</summary>
    private List<RewardFlyingSystem> Bursts(Action raise)
    {
        raise();
        List<RewardFlyingSystem> made = Bursts();
        foreach (RewardFlyingSystem burst in made)
        {
            // Stopping the routines right after the raise, before a frame runs, keeps the coins
            // from launching. The list holds whatever burst is live, so a caller wanting just the
            // new one must start with none.
            burst.StopAllRoutines();
        }
        return made;
    }
}

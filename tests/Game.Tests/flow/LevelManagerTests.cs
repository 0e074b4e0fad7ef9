/*
 * Covers which level is loaded, what is saved about it and how bad saved values are treated, on a
 * fixture list of ten levels. LevelSetup joins a LevelManager to the world's data and event
 * assets; tests call Initialization, then LoadCurrent, then the calls that move on, back or
 * reload. Progress lives in the world's store, so a saved value goes in before Initialization, and
 * a second world on the same store plays the part of a restart. The level data and the score are
 * also tested directly, without a manager.
 */
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Input;

namespace Quarterturn.Game.Tests.Flow;

public class LevelManagerTests
{
    [Fact]
    public void A_first_run_loads_level_one_sends_its_event_and_saves_index_zero()
    {
        var world = GameWorld.Load("flow");
        var levels = new LevelSetup(world);
        var loaded = new List<LevelData>();
        // Asking for the same asset path gives the channel the manager raises, so this handler
        // hears the manager's loads. It is added before the first one.
        world.Asset<LevelChangedEvent>("assets/LevelChangedEvent.json").OnLevelChanged += loaded.Add;

        levels.Manager.Initialization();
        levels.Manager.LoadCurrent();

        Assert.Equal("Level 1", levels.Manager.CurrentLevelInstance!.Name);
        Assert.Same(levels.Manager.Transform, levels.Manager.CurrentLevelInstance.Transform.Parent);
        Assert.Equal(10, Assert.Single(loaded).moneyToEarn);
        var sent = Assert.Single(world.Analytics.Events);
        Assert.Equal(("Level_1", "Level_1", "Level_1"), (sent.Name, sent.ParameterName, sent.ParameterValue));
        // With -1 as the fallback, a 0 here proves that the index was written and not merely
        // missing.
        Assert.Equal(0, world.Store.GetInt("Level", -1));
        Assert.Equal(0, world.Asset<PlayerData>("assets/PlayerData.json").Score);
        Assert.False(levels.Data.LevelRandomMode);
    }

    [Theory]
    [InlineData(12, 9)]
    [InlineData(-4, 0)]
    [InlineData(4, 4)]
    public void A_saved_index_outside_the_list_is_clamped_when_the_level_is_chosen_and_saved_again(int saved, int loaded)
    {
        var world = GameWorld.Load("flow");
        world.Store.SetInt("Level", saved);
        var levels = new LevelSetup(world);

        levels.Manager.Initialization();
        levels.Manager.LoadCurrent();

        // Names count from one: a saved 12 is cut to index 9 and loads "Level 10", and -4 becomes
        // index 0, "Level 1".
        Assert.Equal($"Level {loaded + 1}", levels.Manager.CurrentLevelInstance!.Name);
        // Loading writes the index in use back, so the bad value is gone from the store.
        Assert.Equal(loaded, world.Store.GetInt("Level"));
    }

    [Fact]
    public void Running_past_the_last_level_switches_to_random_order_for_good_also_after_a_restart()
    {
        var store = new MemoryStore();
        // Index 9 is the last of the ten, so the next advance runs past the end and turns the
        // random order on.
        store.SetInt("Level", 9);
        var world = GameWorld.Load("flow", store);
        var levels = new LevelSetup(world);
        levels.Manager.Initialization();
        levels.Manager.LoadCurrent();

        levels.Manager.LoadNextLevel();
        Assert.Equal(1, store.GetInt("LevelRandomMode"));
        Assert.InRange(levels.Manager.CurrentLevelIndex, 0, 9);

        // A new run on the same saved values keeps drawing at random.
        var restarted = new LevelSetup(GameWorld.Load("flow", store));
        // The world and the manager are new here; the store alone carries the random mode over.
        restarted.Manager.Initialization();
        restarted.Manager.LoadCurrent();
        var drawn = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            restarted.Manager.LoadNextLevel();
            drawn.Add(restarted.Manager.CurrentLevelIndex);
        }
        // Four different indexes in 40 draws are enough, so the test does not depend on one
        // sequence of random numbers.
        Assert.True(drawn.Count > 3, "levels are drawn from the whole list");
        Assert.Equal(1, store.GetInt("LevelRandomMode"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void Advancing_in_list_order_goes_to_the_next_level_up_to_the_last(int from)
    {
        var world = GameWorld.Load("flow");
        world.Store.SetInt("Level", from);
        var levels = new LevelSetup(world);
        levels.Manager.Initialization();
        levels.Manager.LoadCurrent();
        levels.Manager.LoadNextLevel();
        Assert.Equal(from + 1, levels.Manager.CurrentLevelIndex);
        Assert.Equal(from + 1, world.Store.GetInt("Level"));
        // From 8 the advance lands on 9, the last level. Reaching it does not yet switch to random
        // order; going beyond it does.
        Assert.False(levels.Data.LevelRandomMode);
    }

    [Fact]
    public void A_one_level_list_always_reloads_its_level()
    {
        var single = new LevelSetup(GameWorld.Load("flow"), "assets/OneLevelManagerData.json");
        single.Manager.Initialization();
        single.Manager.LoadCurrent();
        // Random mode is switched on by hand: with a single level there is no other one to draw,
        // and the call must still end at index 0.
        single.Data.LevelRandomMode = true;
        single.Manager.LoadNextLevel();
        Assert.Equal(0, single.Manager.CurrentLevelIndex);
    }

    [Fact]
    public void Two_loads_in_one_frame_send_two_events_and_leave_one_level_after_the_frame()
    {
        var world = GameWorld.Load("flow");
        var levels = new LevelSetup(world);
        int changed = 0;
        world.Asset<LevelChangedEvent>("assets/LevelChangedEvent.json").OnLevelChanged += _ => changed++;
        levels.Manager.Initialization();
        levels.Manager.LoadCurrent();
        levels.Manager.ReloadCurrent();
        // The first level has been given up but remains a child until the frame ends, so for now
        // both hang below the manager. Code that counts or searches children right after a load
        // has to expect this.
        Assert.Equal(2, levels.Manager.Transform.ChildCount);

        world.Host.Step();
        Assert.Equal(1, levels.Manager.Transform.ChildCount);
        Assert.Equal(2, changed);
        Assert.Equal(new[] { "Level_1", "Level_1" }, world.Analytics.Events.Select(e => e.Name));
    }

    [Fact]
    public void Going_back_from_the_first_level_loads_the_last()
    {
        var levels = new LevelSetup(GameWorld.Load("flow"));
        levels.Manager.Initialization();
        levels.Manager.LoadCurrent();
        levels.Manager.LoadPrev();
        // Going back from index 0 wraps round to index 9 instead of stopping at the start.
        Assert.Equal(9, levels.Manager.CurrentLevelIndex);
    }

    [Fact]
    public void Saved_values_clamp_on_write_and_save_levels_writes_the_last_values_unclamped()
    {
        var world = GameWorld.Load("flow");
        var data = world.Asset<LevelManagerData>("assets/LevelManagerData.json");
        // The upper limit is set by hand because no manager is initialised in this test. With it,
        // -3 is written as 0 and 14 as 9.
        data.maxLevelIndex = 9;
        data.LevelIndex = -3;
        Assert.Equal(0, world.Store.GetInt("Level"));
        data.LevelIndex = 14;
        Assert.Equal(9, data.LevelIndex);

        data.LevelRandomMode = true;
        // Both stored values are changed behind the data object's back, so the checks below can
        // tell its own copies from what the store holds.
        world.Store.SetInt("Level", 5);
        world.Store.SetInt("LevelRandomMode", 0);
        // Writes the object's copies over the store: 9, the index as it was clamped above, and 1
        // for the random mode.
        data.SaveLevels();
        Assert.Equal(9, world.Store.GetInt("Level"));
        Assert.Equal(1, world.Store.GetInt("LevelRandomMode"));
    }

    [Fact]
    public void The_score_is_read_from_the_store_and_every_write_saves_it_and_tells_the_listeners()
    {
        var world = GameWorld.Load("flow");
        var player = world.Asset<PlayerData>("assets/PlayerData.json");
        player.Score = 120;
        Assert.Equal(120, world.Store.GetInt("Score"));

        var heard = new List<int>();
        // Added after the score was set to 120, so the list of heard scores begins with the 300.
        player.OnScoreChanged += heard.Add;
        player.Score = 300;
        // Reading the score goes to the store, so a direct write shows at once, but it tells no
        // listener.
        world.Store.SetInt("Score", 5);
        Assert.Equal(5, player.Score);
        // Save puts back the last score set through the property, 300, over the 5. It raises no
        // event, so 300 was heard just once.
        player.Save();
        Assert.Equal(300, player.Score);
        Assert.Equal(new[] { 300 }, heard);
    }

    [Theory]
    [InlineData("Level", -1, "the saved \"Level\" -1 is out of range (0 to 9); 0 is used instead", -1)]
    [InlineData("Level", int.MinValue, "the saved \"Level\" -2147483648 is out of range (0 to 9); 0 is used instead", int.MinValue)]
    [InlineData("Level", 999, "the saved \"Level\" 999 is out of range (0 to 9); 9 is used instead", 999)]
    [InlineData("LevelRandomMode", 999, "the saved \"LevelRandomMode\" 999 is out of range (0 or 1); 0 (levels in list order) is used instead", 999)]
    [InlineData("Score", -5, "the saved \"Score\" -5 is out of range (0 to 2147483647); 0 is used instead", 0)]
    public void A_saved_value_out_of_range_is_said_in_one_line_with_the_value_used_instead(string key, int saved, string warning, int storedAfterStart)
    {
        var world = GameWorld.Load("flow");
        world.Store.SetInt(key, saved);
        var levels = new LevelSetup(world);

        // The warning comes from this call alone; no level is loaded in this test.
        levels.Manager.Initialization();

        Assert.Equal(new[] { warning }, world.Host.LogLines.Messages(Platform.Services.LogLevel.Warning));
        // A bad level index or random mode stays in the store as it was, and another value is used
        // in its place, while a negative score is overwritten with 0 straight away.
        Assert.Equal(storedAfterStart, world.Store.GetInt(key));
        Assert.False(levels.Data.LevelRandomMode);
        Assert.Equal(0, world.Asset<PlayerData>("assets/PlayerData.json").Score);
    }

    [Theory]
    [InlineData(2147483600, 100, 2147483647)]
    [InlineData(2147483647, 138, 2147483647)]
    [InlineData(300, 138, 438)]
    public void Earned_coins_keep_the_score_at_the_top_of_its_range_rather_than_wrapping_round(int score, int coins, int after)
    {
        var world = GameWorld.Load("flow");
        var player = world.Asset<PlayerData>("assets/PlayerData.json");
        player.Score = score;

        // 2147483600 + 100 is 2147483700, above the largest int, 2147483647, so the score stops
        // there. A plain int addition would wrap to -2147483596.
        player.Bank(coins);

        Assert.Equal(after, world.Store.GetInt("Score"));
    }

    /// <summary>A level manager on the fixture's level list.</summary>
    private sealed class LevelSetup
    {
        public LevelSetup(GameWorld world, string dataPath = "assets/LevelManagerData.json")
        {
            Data = world.Asset<LevelManagerData>(dataPath);
            // The fields are set by name, as the game's data would fill them, so renaming one in
            // LevelManager means changing its name here too.
            Manager = world.Scene.CreateObject("Levels").AddComponent<LevelManager>()
                .With("_levelManagerData", Data)
                .With("_levelChangedEvent", world.Asset<LevelChangedEvent>("assets/LevelChangedEvent.json"));
        }

        public LevelManagerData Data { get; }

        public LevelManager Manager { get; }
    }
}

/*
 * Checks when a level announces its result: after its goals are reached, after a goal with no
 * items left, and on the Space key. The constructor loads the first level into the fixture world
 * and notes each announcement with its clock time; the tests then call the controller or script
 * keys, run frames and read that list.
 */
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Input;

namespace Quarterturn.Game.Tests.Flow;

public class LevelControllerTests
{
    private readonly GameWorld _world = GameWorld.Load("flow");
    private readonly List<(double Time, bool Won)> _results = new();
    private readonly LevelController _level;

    public LevelControllerTests()
    {
        // Subscribed before the level is created, so a result raised while it loads would be noted
        // as well.
        _world.Asset<GameIsFinishedEvent>("assets/GameIsFinishedEvent.json").OnGameFinished += won => _results.Add((_world.Runtime.Clock.TimeSeconds, won));
        _level = _world.Content.GetTemplate("templates/levels/level1.json").Instantiate(_world.Scene).GetComponent<LevelController>()!;
    }

    [Fact]
    public void Three_goals_reached_win_the_level_a_tenth_of_a_second_after_the_third()
    {
        Assert.Equal(3, _level.AimToComplete);
        Assert.Equal(1, _level.ItemCount);
        _level.DecreaseAim();
        // Ten frames last about 0.167 seconds, longer than the tenth of a second before a win, so
        // a win announced too early would be in the list by the Empty check.
        _world.Host.RunFrames(10);
        _level.DecreaseAim();
        _world.Host.RunFrames(10);
        Assert.Empty(_results);

        double third = _world.Runtime.Clock.TimeSeconds;
        _level.DecreaseAim();
        _world.Host.RunFrames(10);
        (double time, bool won) = Assert.Single(_results);
        Assert.True(won);
        // A delay can end only on a frame, so the win may come up to one frame late. The 1e-6 at
        // the lower end allows for rounding in the clock.
        Assert.InRange(time - third, 0.1 - 1e-6, 0.1 + 1 / 60.0);
    }

    [Fact]
    public void A_goal_reached_with_no_items_left_loses_and_two_quick_goals_announce_once()
    {
        _level.ItemCount = 0;
        _level.DecreaseAim();
        // The second goal falls within the delay begun by the first. The twelve frames cover 0.2
        // seconds, enough for a second announcement to show if there were one.
        _level.DecreaseAim();
        _world.Host.RunFrames(12);
        Assert.Equal(new[] { false }, _results.Select(r => r.Won));
    }

    [Fact]
    public void Space_wins_the_level_on_every_press()
    {
        int frame = _world.Host.NextFrame;
        // Both presses lie within the five frames run below, and each must bring its own win,
        // although the first has already announced one.
        _world.Host.Input.KeyAt(frame, Key.Space).KeyAt(frame + 3, Key.Space);
        _world.Host.RunFrames(5);
        Assert.Equal(new[] { true, true }, _results.Select(r => r.Won));
    }

    [Fact]
    public void A_level_with_an_unlockable_reward_but_no_reward_object_contains_none()
    {
        var data = new LevelData { unlockReward = true };
        Assert.False(data.ContainReward);
    }
}

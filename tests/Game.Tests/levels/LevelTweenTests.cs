/*
 * Autoplays level one for 12 seconds, destroys it and checks that the tween count falls to zero.
 */
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;

namespace Quarterturn.Game.Tests.Levels;

public class LevelTweenTests
{
    [Fact]
    public void A_level_played_and_taken_away_leaves_none_of_its_tweens_in_the_tween_pass()
    {
        GameWorld world = GameWorld.Shipped();
        SceneObject level = world.Content.GetTemplate("templates/levels/level1.json").Instantiate(world.Scene);
        world.Runtime.InputSource = new AutoplayPlayer(world.Scene);
        world.Host.RunSeconds(12f);
        // Without running tweens here, the zero at the end would prove nothing about the clean-up.
        Assert.NotEqual(0, world.Runtime.Tweens.Count);

        level.Destroy();
        world.Host.RunSeconds(2f);

        Assert.Equal(0, world.Runtime.Tweens.Count);
    }
}

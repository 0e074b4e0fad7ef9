/*
 * Rides a hero along two roads with a gap between them, steered by an AutoplayPlayer set as the
 * runtime's input source, then checks the ride's statistics.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform.Paths.Examples;

namespace Quarterturn.Game.Tests.Autoplay;

public class AutoplayTests
{
    [Fact]
    public void Taps_alone_keep_the_hero_on_the_demanded_side_across_stretches_and_a_fall()
    {
        var rig = new HeroRig();
        RoadMeshCreator first = rig.Road("First", new[] { Vector3.Zero, new Vector3(60, 0, 0) },
            new ColorsPathData(40, 1), new ColorsPathData(90, 3), new ColorsPathData(140, 2), new ColorsPathData(999, 4));
        rig.Road("Second", new[] { new Vector3(66, -3, 0), new Vector3(130, -3, 0) },
            new ColorsPathData(80, 1), new ColorsPathData(999, 3));
        Support.Hero hero = rig.PlaceHero(first);
        var player = new AutoplayPlayer(rig.Scene);
        rig.Host.Runtime.InputSource = player;

        // The first road ends at x = 60 and the second starts at 66, three units lower, so passing
        // 120 proves the hero landed after the drop.
        bool arrived = rig.Host.RunUntil(() => hero.Root.Transform.Position.X > 120f, 60 * 30);

        Assert.True(arrived, $"the hero stopped at x = {hero.Root.Transform.Position.X}");
        Assert.InRange(player.Statistics.CorrectShare, 0.95f, 1f);
        Assert.True(player.Taps >= 5);
    }
}

/*
 * Exercises the chain from the road's demanded side to the hero's speed: the side check compares
 * the ridden side with the stretch below, switches wheels and sparkles, and sets the speed that
 * the speed control then approaches. Most tests place a hero through OnRoad, run a few frames so
 * that the side check has reacted, and read the resulting state. Jumps start from an input release
 * scheduled for the next frame. Two tests cover the interplay with jumps and falls, where speed
 * and touch-down wait for the landing.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform.Paths.Examples;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Game.Tests.Hero;

public class SideAndSpeedTests
{
    private readonly HeroRig _rig = new();

    [Fact]
    public void Riding_the_demanded_side_shows_the_wheels_and_spikes_once_and_aims_at_top_speed()
    {
        // A stretch ending at int.MaxValue covers the whole road, because the last stretch is cut
        // to the road's end.
        Support.Hero hero = OnRoad(new ColorsPathData(int.MaxValue, 1));
        _rig.Host.RunFrames(3);

        Assert.True(hero.SideCheck.IsOnCorrectSide);
        Assert.True(hero.SideCheck.isP1On);
        Assert.True(hero.Wheels.IsWheelShowed);
        Assert.True(hero.SideCheck.IsCanDestroyObstacle);
        Assert.Equal(hero.Speed.MaxSpeed, hero.Speed.NeededSpeed);
        Assert.True(hero.Wheels.P1.IsPlaying);
    }

    [Fact]
    public void A_wrong_side_slows_the_hero_to_a_stop_with_sparkles_unless_a_gate_holds_it()
    {
        Support.Hero hero = OnRoad(new ColorsPathData(int.MaxValue, 3));
        _rig.Host.RunFrames(3);
        Assert.False(hero.SideCheck.IsOnCorrectSide);
        Assert.True(hero.SideCheck.isP2On);
        Assert.True(hero.Wheels.Sparkles.ActiveSelf);
        Assert.False(hero.SideCheck.IsCanDestroyObstacle);
        Assert.Equal(0f, hero.Speed.NeededSpeed);
        _rig.Host.RunSeconds(2f);
        // With no decimals compared, the check accepts a speed that rounds to zero rather than
        // demanding an exact stop.
        Assert.Equal(0f, hero.Follower.Speed, 0);

        // The hero is still on the wrong side, so it is the gate flag alone that must put out the
        // sparkles and hide the wheels.
        hero.Speed.isNeedStopOnGate = true;
        _rig.Host.Step();
        Assert.False(hero.SideCheck.isP2On);
        Assert.False(hero.Wheels.IsWheelShowed);
    }

    [Fact]
    public void An_electro_stretch_counts_every_side_as_correct_keeps_the_demanded_side_and_adds_its_boost()
    {
        Support.Hero hero = OnRoad(new ColorsPathData(4, 3), new ColorsPathData(int.MaxValue, RoadSides.Electro));
        _rig.Host.RunFrames(2);
        // Read before the electro stretch begins, to show that the later 3 is kept from here and
        // not taken from the electro stretch.
        Assert.Equal(3, hero.SideCheck.CorrectSide);
        // The wrong side has set the target to zero, so the speed is given by hand to carry the
        // hero onto the electro stretch.
        hero.Follower.Speed = 11f;
        _rig.Host.RunSeconds(1f);

        Assert.True(hero.SideCheck.IsInElectroRoad);
        Assert.True(hero.SideCheck.IsOnCorrectSide);
        Assert.Equal(3, hero.SideCheck.CorrectSide);
        Assert.True(hero.Rotator.IsCanNotJump);
        Assert.Equal(hero.Speed.RoadElectroEffectBoost, hero.Speed.RoadEffectBoost);
        // The flat-road target of 11 plus a boost of 5.
        Assert.Equal(16f, hero.Speed.NeededFinalSpeed, 3);
    }

    [Fact]
    public void Jumping_on_the_correct_side_hides_the_wheels_but_keeps_the_smashing()
    {
        Support.Hero hero = OnRoad(new ColorsPathData(int.MaxValue, 1));
        _rig.Host.RunFrames(3);
        // Schedules the tap for the frame about to run, so it has to come before RunFrames.
        _rig.Host.Input.ReleaseAt(_rig.Host.NextFrame);
        _rig.Host.RunFrames(2);

        Assert.True(hero.Rotator.IsInJump);
        Assert.False(hero.Wheels.IsWheelShowed);
        Assert.Equal(0f, hero.Speed.NeededSpeed);
        // Smashing survives the jump although the target speed drops to zero; an obstacle met in
        // the air relies on this.
        Assert.True(hero.SideCheck.IsCanDestroyObstacle);
    }

    /// <summary>
    /// In a tenth of a second the speed gains 0.5 or loses 1.2. So 10.7 overshoots to 11.2, and
    /// 11.2 falls to 10, below the target. From the target up to 0.1 above it nothing changes,
    /// which leaves 11.05 and 11.1 alone.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 11f, 11f)]
    [InlineData(10.7f, 11f, 11.2f)]
    [InlineData(11.2f, 11f, 10f)]
    [InlineData(11.05f, 11f, 11.05f)]
    [InlineData(11.1f, 11f, 11.1f)]
    public void The_speed_steps_toward_its_target_and_rests_within_a_tenth_above_it(float speed, float target, float after)
    {
        var rig = new HeroRig();
        RoadMeshCreator road = rig.Road("Flat", new[] { Vector3.Zero, new Vector3(100, 0, 0) });
        Support.Hero hero = rig.PlaceHero(road);
        // The side check would write its own target over the one set next.
        hero.SideCheck.Enabled = false;
        hero.Speed.With("_neededSpeed", target);
        hero.Follower.Speed = speed;
        // One frame of a tenth of a second.
        rig.Host.Runtime.FrameLoop.RunFrame(0.1f);
        Assert.Equal(after, hero.Follower.Speed, 4);
    }

    [Fact]
    public void Slopes_raise_the_target_downhill_and_lower_it_uphill_by_the_side_factors()
    {
        // The end point lies 50 units away at 30 degrees below the horizontal, so the slope is −30
        // along the whole road.
        RoadMeshCreator down = _rig.Road("Down", new[] { Vector3.Zero, new Vector3(MathF.Cos(MathF.PI / 6) * 50, -MathF.Sin(MathF.PI / 6) * 50, 0) }, new ColorsPathData(int.MaxValue, 1));
        Support.Hero hero = _rig.PlaceHero(down);
        _rig.Host.RunFrames(3);
        // Downhill adds 30 × 8 / 90, about 2.67, giving 13.67. Uphill takes off 30 × 5 / 90, about
        // 1.67, giving 9.33.
        Assert.Equal(11f + 30f * 8f / 90f, hero.Speed.NeededFinalSpeed, 2);

        var uphill = new HeroRig();
        RoadMeshCreator up = uphill.Road("Up", new[] { Vector3.Zero, new Vector3(MathF.Cos(MathF.PI / 6) * 50, MathF.Sin(MathF.PI / 6) * 50, 0) }, new ColorsPathData(int.MaxValue, 1));
        Support.Hero climber = uphill.PlaceHero(up);
        uphill.Host.RunFrames(3);
        Assert.Equal(11f - 30f * 5f / 90f, climber.Speed.NeededFinalSpeed, 2);
    }

    [Fact]
    public void During_a_jump_the_speed_stays_whatever_the_target()
    {
        Support.Hero hero = OnRoad(new ColorsPathData(int.MaxValue, 1));
        _rig.Host.RunFrames(3);
        // Set away from both the riding target of 11 and the jump's target of 0, so a step toward
        // either would show. The comparison is exact for the same reason.
        hero.Follower.Speed = 7f;
        _rig.Host.Input.ReleaseAt(_rig.Host.NextFrame);
        _rig.Host.RunFrames(20);
        Assert.Equal(7f, hero.Follower.Speed);
    }

    [Fact]
    public void When_the_road_ends_mid_jump_the_touch_down_waits_for_the_landing()
    {
        RoadMeshCreator first = _rig.Road("Short", new[] { Vector3.Zero, new Vector3(3, 0, 0) }, new ColorsPathData(int.MaxValue, 1));
        _rig.Road("Below", new[] { new Vector3(5, -4, 0), new Vector3(40, -4, 0) }, new ColorsPathData(int.MaxValue, 1));
        Support.Hero hero = _rig.PlaceHero(first);
        hero.Speed.Enabled = false;
        hero.Follower.Speed = 8f;
        // Ten frames at 8 units a second cover about 1.3 of the road's 3 units, so the jump starts
        // on the road and the road ends during it.
        _rig.Host.RunFrames(10);
        _rig.Host.Input.ReleaseAt(_rig.Host.NextFrame);
        Assert.True(_rig.Host.RunUntil(() => hero.Follower._movingMode == MovingMode.FreeFall, 60));

        Assert.True(_rig.Host.RunUntil(() => !hero.Animations.JumpSequence.IsPlaying, 60));
        Assert.True(hero.Rotator.IsActive);
        // The jump animation is over but the hero is still falling, so the jump state must last
        // until a road is reached.
        Assert.True(hero.Rotator.IsInJump);
        Assert.Equal(MovingMode.FreeFall, hero.Follower._movingMode);

        Assert.True(_rig.Host.RunUntil(() => hero.Follower._movingMode == MovingMode.OnRails, 120));
        Assert.True(_rig.Host.RunUntil(() => !hero.Rotator.IsInJump, 30));
        Assert.True(hero.Rotator.IsActive);
        float z = hero.RotatingView.LocalEulerAngles.Z;
        // After touch-down the view must rest on one of the four sides, which means a quarter
        // turn; rounding absorbs small float errors.
        Assert.Contains(MathF.Round(z), new[] { 0f, 90f, 180f, 270f });
    }

    /// <summary>
    /// At 200 units the road is long enough that the hero does not run off its end in the few
    /// seconds a test lasts.
    /// </summary>
    private Support.Hero OnRoad(params ColorsPathData[] stretches)
    {
        RoadMeshCreator road = _rig.Road("Road", new[] { Vector3.Zero, new Vector3(200, 0, 0) }, stretches);
        return _rig.PlaceHero(road);
    }
}

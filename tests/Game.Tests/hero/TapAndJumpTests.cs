using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths.Examples;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Game.Tests.Hero;

public class TapAndJumpTests
{
    private const int JumpSlot = 7;
    private const int TurnSlot = 5;

    private readonly HeroRig _rig = new();
    private readonly Support.Hero _hero;

    public TapAndJumpTests()
    {
        RoadMeshCreator road = _rig.Road("Long road", new[] { new Vector3(0, 0, 0), new Vector3(200, 0, 0) });
        _hero = _rig.PlaceHero(road);
        _rig.Host.RunFrames(2);
    }

    [Fact]
    public void A_tap_on_rails_jumps_turns_a_quarter_at_300_degrees_a_second_and_advances_the_side_at_once()
    {
        Tap();
        Assert.True(_hero.Rotator.IsInJump);
        Assert.Equal(300f, _hero.Rotator.JumpRotateSpeed);
        Assert.Equal(2, _hero.SideCheck.GetCurrentSide());
        Assert.Equal(new[] { JumpSlot, TurnSlot }, _rig.Played);

        _rig.Host.RunSeconds(0.3f);
        Assert.Equal(270f, Angles.Wrap360(_hero.RotatingView.LocalEulerAngles.Z + 0.001f), 1);
    }

    [Fact]
    public void A_second_tap_late_in_the_jump_turns_faster_and_one_too_late_is_refused()
    {
        Tap();
        _rig.Host.RunSeconds(0.45f - 1f / 60f);
        Tap();
        Assert.Equal(600f, _hero.Rotator.JumpRotateSpeed, 0);
        Assert.Equal(3, _hero.SideCheck.GetCurrentSide());

        _rig.Host.RunSeconds(0.12f);
        _rig.Played.Clear();
        Tap();
        Assert.Equal(3, _hero.SideCheck.GetCurrentSide());
        Assert.Empty(_rig.Played);
    }

    [Fact]
    public void Two_quick_taps_ask_for_a_half_turn_spread_over_the_time_left()
    {
        Tap();
        Tap();
        Assert.Equal(180f, _hero.Rotator.NeededJumpRotateAngle);
        Assert.Equal(3, _hero.SideCheck.GetCurrentSide());
        Assert.True(_hero.Rotator.JumpRotateSpeed >= 300f);
    }

    [Fact]
    public void The_jump_lifts_the_road_offset_and_the_touch_down_ends_exactly_on_the_side_angle()
    {
        Tap();
        _rig.Host.RunSeconds(0.3f);
        Assert.InRange(_hero.Follower.RoadOffset, 3.4f, 3.6f);
        _rig.Host.RunSeconds(0.3f);
        Assert.False(_hero.Rotator.IsActive);

        _rig.Host.RunSeconds(0.25f);
        Assert.True(_hero.Rotator.IsActive);
        Assert.False(_hero.Rotator.IsInJump);
        Assert.Equal(0.6f, _hero.Follower.RoadOffset, 4);
        Assert.Equal(2, _hero.SideCheck.GetCurrentSide());
        Assert.Equal(270f, _hero.RotatingView.LocalEulerAngles.Z, 3);
        Assert.Equal(Vector3.One, _hero.ScalingView.LocalScale);
    }

    [Fact]
    public void Taps_during_the_touch_down_and_on_electro_stretches_are_ignored()
    {
        Tap();
        _rig.Host.RunSeconds(0.65f);
        Assert.False(_hero.Rotator.IsActive);
        int side = _hero.SideCheck.GetCurrentSide();
        Tap();
        Assert.Equal(side, _hero.SideCheck.GetCurrentSide());

        _rig.Host.RunSeconds(0.3f);
        _hero.Follower.CurrentRoad!.Colors = new[] { new ColorsPathData(int.MaxValue, RoadSides.Electro) };
        _rig.Host.Step();
        Tap();
        Assert.False(_hero.Rotator.IsInJump);
        Assert.True(_hero.SideCheck.IsOnCorrectSide);
    }

    private void Tap()
    {
        _rig.Host.Input.ReleaseAt(_rig.Host.NextFrame);
        _rig.Host.Step();
    }
}

/*
 * Drives a hero on a straight road, or falling above one, through scripted taps and checks how the
 * jump turns it. xUnit builds a new instance of the class per test, so the constructor gives each
 * test a fresh rig with a placed hero. Tap goes through TapOn, which queues a pointer release and
 * steps one frame, so a tap itself uses up a frame of the time counted here. The timings rest on a
 * jump of 0.6 s, half rise and half fall, followed by a touch-down of 0.2 s.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths.Examples;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Game.Tests.Hero;

public class TapAndJumpTests
{
    /// <summary>
    /// Slot numbers expected in the rig's Played list, where the order counts: jump first, then
    /// turn.
    /// </summary>
    private const int JumpSlot = 7;
    private const int TurnSlot = 5;

    private readonly HeroRig _rig = new();
    /// <summary>
    /// Inside the namespace Quarterturn.Game.Tests.Hero the bare name Hero means the namespace, so
    /// the type needs its Support prefix.
    /// </summary>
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

        // At 300 degrees a second a quarter turn takes 0.3 s. Wrap360 makes -90 and 270 the same
        // angle, and the added 0.001 is far below the one decimal compared.
        _rig.Host.RunSeconds(0.3f);
        Assert.Equal(270f, Angles.Wrap360(_hero.RotatingView.LocalEulerAngles.Z + 0.001f), 1);
    }

    [Fact]
    public void A_second_tap_late_in_the_jump_turns_faster_and_one_too_late_is_refused()
    {
        Tap();
        // One frame is taken off for the first tap's own step, so the second tap comes 0.45 s into
        // the jump: 90 degrees in the remaining 0.15 s need 600 a second.
        _rig.Host.RunSeconds(0.45f - 1f / 60f);
        Tap();
        Assert.Equal(600f, _hero.Rotator.JumpRotateSpeed, 0);
        Assert.Equal(3, _hero.SideCheck.GetCurrentSide());

        // About 0.013 s of the jump is left after this, and 90 degrees in that time would need far
        // more than 2500 a second.
        _rig.Host.RunSeconds(0.12f);
        _rig.Played.Clear();
        Tap();
        Assert.Equal(3, _hero.SideCheck.GetCurrentSide());
        Assert.Empty(_rig.Played);
    }

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.0361f, true)]
    [InlineData(0.036f, false)]
    [InlineData(0.02f, false)]
    public void A_first_tap_is_refused_once_its_quarter_turn_would_need_2500_degrees_a_second(float jumpTime, bool accepted)
    {
        // The jump lasts up time plus down time. 90 / 0.036 is 2500 and refused, while 90 / 0.0361
        // is about 2493 and accepted. A refused turn still starts the jump, so its slot is played
        // alone.
        _hero.Animations._jumpUpTime = jumpTime;
        _hero.Animations._jumpDownTime = 0f;
        Tap();
        Assert.Equal(accepted ? 2 : 1, _hero.SideCheck.GetCurrentSide());
        Assert.Equal(accepted ? new[] { JumpSlot, TurnSlot } : new[] { JumpSlot }, _rig.Played);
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
        // The offset rests at 0.6 and peaks 3 units higher, at 3.6; the tap's extra frame puts
        // this moment just past the top.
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
    public void The_rise_eases_out_along_a_circle_and_the_touch_down_turns_the_view_halfway_in_a_tenth_of_a_second()
    {
        Tap();
        _rig.Host.RunFrames(8);
        // Halfway through the 0.3 s rise a circular ease-out has covered sin 60 degrees of the 3 units.
        Assert.Equal(0.6f + 3f * MathF.Sqrt(0.75f), _hero.Follower.RoadOffset, 2);

        Assert.True(_rig.Host.RunUntil(() => !_hero.Rotator.IsActive, 60));
        // Knocked 60 degrees off the side angle of 270 just as the touch-down begins.
        _hero.RotatingView.LocalEulerAngles = new Vector3(0f, 0f, 330f);
        // Six frames are 0.1 s, half of the touch-down: 330 has come 30 of its 60 degrees back,
        // and six more frames finish at 270.
        _rig.Host.RunFrames(6);
        Assert.Equal(300f, _hero.RotatingView.LocalEulerAngles.Z, 0.5f);
        _rig.Host.RunFrames(6);
        Assert.Equal(270f, _hero.RotatingView.LocalEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void Taps_during_the_touch_down_and_on_electro_stretches_are_ignored()
    {
        Tap();
        // With the tap's frame this is about 0.67 s in, after the jump has ended but before the
        // touch-down has.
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

    [Fact]
    public void In_free_fall_a_tap_is_timed_by_the_predicted_fall_and_refused_when_the_road_is_already_in_reach()
    {
        var rig = new HeroRig();
        // Less the 0.6 resting offset the hero falls 4.905 units, which takes 1 s at 9.81 units
        // per second squared. A quarter turn in 1 s would need just 90 degrees a second, so the
        // speed stays at its floor of 300.
        rig.Road("Below", new[] { new Vector3(-5, -5.505f, 0), new Vector3(5, -5.505f, 0) });
        Support.Hero falling = rig.PlaceHero(null, at: Vector3.Zero);
        rig.Host.Step();
        Assert.Equal(1f, falling.Follower.GetPredicatedFallTime(), 3);
        TapOn(rig);
        Assert.Equal(300f, falling.Rotator.JumpRotateSpeed);
        Assert.Equal(2, falling.SideCheck.GetCurrentSide());

        var close = new HeroRig();
        // A road 0.3 below is nearer than the 0.6 resting offset, so there is no fall left to
        // predict and the time is NaN.
        close.Road("Close", new[] { new Vector3(-5, -0.3f, 0), new Vector3(5, -0.3f, 0) });
        Support.Hero low = close.PlaceHero(null, at: Vector3.Zero);
        close.Host.Step();
        Assert.True(float.IsNaN(low.Follower.GetPredicatedFallTime()));
        TapOn(close);
        Assert.Equal(1, low.SideCheck.GetCurrentSide());
    }

    private static void TapOn(HeroRig rig)
    {
        rig.Host.Input.ReleaseAt(rig.Host.NextFrame);
        rig.Host.Step();
    }

    private void Tap() => TapOn(_rig);
}

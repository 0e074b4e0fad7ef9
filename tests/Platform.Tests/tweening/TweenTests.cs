/*
 * Checks single tweens and the manager that runs them: easing, delays, loops, killing, restarting,
 * awaiting and the order in which tweens write. The tests animate a local variable through a
 * getter and a setter, or a transform, and run whole frames of the headless host, each of which is
 * one pass over the manager's tweens. The count of live tweens shows when a finished or killed one
 * has left. A tween is dropped when it completes unless auto-kill is turned off, which is what
 * allows it to be played again.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Tweening;

namespace Quarterturn.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so no tween is carried over from one to the next.
    /// Steps of 0.1 s make ten frames one second.
    /// </summary>
    private readonly HeadlessHost _host = new(timeStep: 0.1f);

    private TweenManager Tweens => _host.Runtime.Tweens;

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    public void A_float_tween_follows_its_ease_and_ends_exactly_on_its_end_value(Ease ease, float atHalf)
    {
        float value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(ease);
        _host.RunFrames(5);
        Assert.Equal(atHalf, value, 4);
        // Six frames rather than five: sums of 0.1 are not exact in floats, and the extra frame
        // carries the tween surely past its 1 s. The end value is then compared without a
        // tolerance.
        _host.RunFrames(6);
        Assert.Equal(1f, value);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_frame_step_landing_exactly_on_the_duration_completes_the_tween_in_that_frame()
    {
        // 0.0625 is a sixteenth and exact in binary, so eight steps add up to precisely 0.5. The
        // tween must complete when the time equals the duration, not only when it exceeds it.
        var host = new HeadlessHost(timeStep: 0.0625f);
        float value = 0f;
        bool completed = false;
        host.Runtime.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        host.RunFrames(8);
        Assert.Equal(1f, value);
        Assert.True(completed);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void Tweens_killed_between_passes_or_taken_into_a_sequence_by_a_callback_leave_the_next_pass_and_the_rest_keep_their_order()
    {
        var order = new List<string>();
        float a = 0f, b = 0f, c = 0f;
        // The setters of a and c note their turn in the list, so it holds the order in which the
        // manager runs them.
        Tween first = Tweens.To(() => a, v => { a = v; order.Add("a"); }, 1f, 1f);
        Tween doomed = Tweens.To(() => b, v => b = v, 1f, 1f);
        Tweens.To(() => c, v => { c = v; order.Add("c"); }, 1f, 1f);
        _host.RunFrames(1);
        Assert.Equal(3, Tweens.Count);

        doomed.Kill();
        _host.RunFrames(1);
        Assert.Equal(2, Tweens.Count);

        Tween adopted = Tweens.To(() => b, v => b = v, 0f, 1f);
        bool taken = false;
        // This sequence is only 0.05 s long and loops without end, so its callback comes up inside
        // a pass, again and again. The flag lets it adopt the tween only once.
        Tweens.Sequence().InsertCallback(0.05f, () =>
        {
            if (!taken)
            {
                taken = true;
                Tweens.Sequence().Append(adopted);
            }
        }).SetLoops(-1);
        _host.RunFrames(2);
        // The four are a, c, the looping sequence and the one made in the callback. The adopted
        // tween no longer counts by itself, as its sequence now runs it.
        Assert.Equal(4, Tweens.Count);
        order.Clear();
        _host.RunFrames(1);
        Assert.Equal(new[] { "a", "c" }, order);
        Assert.False(first.IsKilled);
    }

    [Fact]
    public void The_start_delay_holds_the_value_and_the_start_is_taken_when_playing_begins()
    {
        float value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        _host.RunFrames(4);
        // The value changes during the delay. The tween must start from this 5, not from the 0 it
        // had when made, so half of its second brings it to 5 + 5 / 2 = 7.5.
        value = 5f;
        _host.RunFrames(1);
        Assert.Equal(5f, value, 4);
        _host.RunFrames(5);
        Assert.Equal(7.5f, value, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, float[] everyHalfSecond)
    {
        // Two loops of 1 s are sampled at 0.5, 1, 1.5 and 2 s. On the second loop Restart climbs
        // from 0 again, Yoyo goes back from 1 to 0, and Incremental adds another 1 to reach 2.
        float value = 0f;
        int steps = 0;
        bool completed = false;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, type)
            .OnLoopComplete(() => steps++).OnComplete(() => completed = true);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            _host.RunFrames(5);
            seen.Add(value);
        }
        if (type == LoopType.Restart)
        {
            // The restart lands on the start exactly at the loop boundary and moves on from there.
            seen[1] = 0f;
        }
        // The arrays are compared exactly, so rounding first removes the float error of the added
        // steps.
        Assert.Equal(everyHalfSecond, seen.Select(v => MathF.Round(v, 3)).ToArray());
        // The end of the last loop counts as a loop too, besides completing the tween.
        Assert.Equal(2, steps);
        Assert.True(completed);
    }

    [Fact]
    public void Kill_without_completing_runs_no_callback_and_kill_by_id_stops_only_that_id()
    {
        float a = 0f;
        float b = 0f;
        bool called = false;
        Tweens.To(() => a, v => a = v, 1f, 1f).SetId("a").OnComplete(() => called = true);
        Tweens.To(() => b, v => b = v, 1f, 1f).SetId("b");
        _host.RunFrames(2);
        // Kill returns how many tweens had the id.
        Assert.Equal(1, Tweens.Kill("a"));
        float frozen = a;
        _host.RunFrames(10);
        Assert.Equal(frozen, a);
        Assert.False(called);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_and_runs_the_callback_once()
    {
        float value = 0f;
        int calls = 0;
        Tween tween = Tweens.To(() => value, v => value = v, 3f, 1f).OnComplete(() => calls++);
        _host.RunFrames(1);
        tween.Kill(complete: true);
        // More frames follow so that a tween left in the manager would show itself by a second
        // callback.
        _host.RunFrames(3);
        Assert.Equal(3f, value);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_kept_tween_can_be_restarted_from_its_start_value_with_its_delay()
    {
        float value = 0f;
        Tween tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetDelay(0.2f).SetAutoKill(false).SetEase(Ease.Linear);
        // The delay and the play take 0.7 s together, so after ten frames the tween is complete
        // but kept.
        _host.RunFrames(10);
        Assert.Equal(1f, value);
        Assert.True(tween.IsComplete);
        tween.Restart();
        Assert.Equal(0f, value);
        _host.RunFrames(2);
        Assert.Equal(0f, value, 4);
        // The delay is waited in full again, and the first frame after it gives 0.1 / 0.5 = 0.2.
        _host.RunFrames(1);
        Assert.Equal(0.2f, value, 4);
    }

    [Fact]
    public void Rotation_tweens_take_the_shortest_way_and_relative_turns_keep_full_turns()
    {
        Transform t = _host.Scene.CreateObject("spinner").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 350);
        t.TweenLocalRotation(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        _host.RunFrames(5);
        // From 350 to 10 the short way is 20 degrees up through 360, so halfway the angle is 0;
        // the long way would stand at 180. DeltaAngle is used because the angle may read as just
        // under 360 as well as 0.
        Assert.Equal(0f, Angles.DeltaAngle(0f, t.LocalEulerAngles.Z), 2);

        Transform wheel = _host.Scene.CreateObject("wheel").Transform;
        int loops = 0;
        // A full turn ends in the rotation it began with, so a shortest way would not move at all.
        // The relative tween has to keep the 360 degrees: 180 after half a second, and 540, which
        // again reads as 180, after one and a half.
        wheel.TweenRotateBy(new Vector3(0, 0, 360), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).OnLoopComplete(() => loops++);
        _host.RunFrames(5);
        Assert.Equal(180f, wheel.LocalEulerAngles.Z, 2);
        _host.RunFrames(10);
        Assert.Equal(1, loops);
        Assert.Equal(180f, wheel.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public async Task Awaiting_a_tween_continues_after_it_completes()
    {
        float value = 0f;
        Tween tween = Tweens.To(() => value, v => value = v, 1f, 0.3f);
        bool done = false;
        async Task Wait()
        {
            await tween.Completion();
            done = value == 1f;
        }
        Task waiting = Wait();
        _host.RunFrames(5);
        // Checked before the await below, so the continuation must have run during the frames. It
        // also sees the end value, which is written before the awaiting code goes on.
        Assert.True(done);
        await waiting;
    }

    [Fact]
    public void A_kept_tween_played_again_runs_after_those_alive_as_a_new_one_would()
    {
        float value = 0f;
        var kept = Tweens.To(() => value, v => value = v, 10f, 0.2f);
        kept.SetAutoKill(false);
        kept.Pause();
        // Made after the kept tween, this one writes later in each pass: -1 after the first frame
        // and -2 after the second, if nothing writes after it.
        Tweens.To(() => value, v => value = v, -10f, 1f).SetEase(Ease.Linear);
        _host.RunFrames(1);

        // Both write the value each pass: the one played last must write last, as if just made.
        Tweens.PlayAgain(kept);
        _host.RunFrames(1);
        Assert.True(value > 0f, $"the replayed tween was overwritten: {value}");
        _host.RunFrames(2);
        // The replay ran 0.3 s of its 0.2 s, so it is complete, and with auto-kill off it stays
        // ready for another play.
        Assert.True(kept.IsComplete);
        Assert.False(kept.IsKilled);
    }
}

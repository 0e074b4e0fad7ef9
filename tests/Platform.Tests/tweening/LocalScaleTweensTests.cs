/*
 * Checks scale tweens on transforms, both through LocalScaleTweens, which lets a newer request for
 * a transform replace the older one, and through the extension methods that start a tween
 * directly. Frames of 0.1 s move the tweens on, and the scale is compared once they have settled
 * or been killed. The later tests also read the thread's allocation counter, since starting a pop
 * during play must not allocate.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Tweening;

namespace Quarterturn.Platform.Tests.Tweening;

public class LocalScaleTweensTests
{
    private readonly HeadlessHost _host = new(timeStep: 0.1f);

    [Theory]
    // Shown, then hidden before the showing ended: hidden.
    [InlineData(1f, 0.3f, 0f, 0.5f, 0f)]
    // Hidden, then shown again before the hiding ended: the longer hiding must not undo the showing.
    [InlineData(0f, 0.5f, 1f, 0.2f, 1f)]
    public void The_last_request_wins_even_when_an_earlier_one_would_end_later(float first, float firstSeconds, float second, float secondSeconds, float settled)
    {
        Transform wheel = _host.Scene.CreateObject("wheel").Transform;
        wheel.LocalScale = new Vector3(0.5f);
        var scaling = new LocalScaleTweens();

        scaling.To(wheel, new Vector3(first), firstSeconds);
        _host.RunFrames(1);
        // In the second case the hiding would end at 0.5 s and the new showing ends at 0.3 s, so a
        // first tween left alive would write 0 last.
        scaling.To(wheel, new Vector3(second), secondSeconds);
        _host.RunFrames(10);

        Assert.Equal(new Vector3(settled), wheel.LocalScale);
        // Both durations have long passed, yet one tween is still counted: it is kept for the
        // transform's next request, and two requests did not leave two.
        Assert.Equal(1, _host.Runtime.Tweens.Count);
    }

    [Fact]
    public void A_replayed_scale_starts_from_where_the_transform_is_and_kill_all_lets_the_tweens_go()
    {
        Transform spike = _host.Scene.CreateObject("spike").Transform;
        var scaling = new LocalScaleTweens();
        scaling.To(spike, new Vector3(2f), 0.2f);
        _host.RunFrames(3);

        scaling.To(spike, Vector3.Zero, 0.4f);
        _host.RunFrames(2);
        float halfway = spike.LocalScale.X;
        Assert.InRange(halfway, 0.01f, 1.99f);

        // The scaling had 0.2 s to go, so without the kill the five frames below would bring it to
        // zero.
        scaling.KillAll();
        _host.RunFrames(5);
        Assert.Equal(halfway, spike.LocalScale.X);
        Assert.Equal(0, _host.Runtime.Tweens.Count);
    }

    [Fact]
    public void An_unheld_scale_plays_like_a_held_one_and_its_spare_serves_the_next_even_after_a_kill_by_target()
    {
        Transform held = _host.Scene.CreateObject("held").Transform;
        Transform unheld = _host.Scene.CreateObject("unheld").Transform;
        unheld.PlayLocalScale(Vector3.Zero, 0.3f);
        held.TweenLocalScale(Vector3.Zero, 0.3f);
        _host.RunFrames(2);
        Assert.Equal(held.LocalScale, unheld.LocalScale);

        _host.Runtime.Tweens.KillTarget(unheld);
        // The killed tween leaves the manager in the next pass, and this frame gives it that pass
        // before its spare is needed.
        _host.RunFrames(1);
        unheld.LocalScale = Vector3.One;
        long before = GC.GetAllocatedBytesForCurrentThread();
        unheld.PlayLocalScale(new Vector3(2f), 0.2f);
        // The counter is read as an argument, before Assert runs, so what the assertion itself
        // allocates is not counted.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        _host.RunFrames(3);
        Assert.Equal(new Vector3(2f), unheld.LocalScale);
    }

    [Fact]
    public void Pops_killed_and_started_again_many_times_within_one_pass_take_spares_made_before_play()
    {
        // Coins of two bursts landing in the same frame: each landing kills the counter's pop and starts another.
        Transform counter = _host.Scene.CreateObject("counter").Transform;
        // A run that has played a while: the manager's list has room, and killing by target has run.
        Transform earlier = _host.Scene.CreateObject("earlier").Transform;
        for (int i = 0; i < 16; i++)
        {
            earlier.TweenLocalScale(Vector3.Zero, 1f);
        }
        _host.Runtime.Tweens.KillTarget(earlier);
        _host.RunFrames(1);
        // Starting at -1 makes the test fail if the callback never runs, as 0 is the value
        // expected.
        long made = -1;
        // The call is due at 0.05 s, so it fires inside the first pass of 0.1 s, while the manager
        // is going through its tweens.
        _host.Runtime.Tweens.DelayedCall(0.05f, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int coin = 0; coin < 12; coin++)
            {
                _host.Runtime.Tweens.KillTarget(counter);
                counter.LocalScale = new Vector3(1.15f);
                // Each round kills the pop that the round before has just started, so twelve
                // starts fall within one pass, with no frame between them.
                counter.PlayLocalScale(Vector3.One, 0.15f);
            }
            made = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        // The first frame runs the callback, and the last pop of 0.15 s needs two more to end.
        _host.RunFrames(4);

        Assert.Equal(0, made);
        Assert.Equal(Vector3.One, counter.LocalScale);
    }
}

/*
 * Checks how a sequence joins tweens, pauses and callbacks into one timeline that can be delayed,
 * restarted, paused and looped. Each test builds a sequence, runs the host in frames of 0.1 s and
 * compares the animated value with its place on that timeline. A joined tween takes its start
 * value when its step first begins, so a step carries on from where the one before it ended. Loops
 * and restarts then go back to the start values already taken.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Tweening;

namespace Quarterturn.Platform.Tests.Tweening;

public class SequenceTests
{
    private readonly HeadlessHost _host = new(timeStep: 0.1f);

    private TweenManager Tweens => _host.Runtime.Tweens;

    [Fact]
    public void Steps_pauses_and_callbacks_play_one_after_another()
    {
        var journal = new List<string>();
        float value = 0f;
        Sequence sequence = Tweens.Sequence();
        sequence.AppendCallback(() => journal.Add("start"))
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendPause(0.5f)
            .AppendCallback(() => journal.Add($"after pause at {value}"))
            .Append(Tweens.To(() => value, v => value = v, 0f, 0.5f).SetEase(Ease.Linear));
        sequence.OnComplete(() => journal.Add("done"));

        // The steps lie at 0 to 0.5 s (up), 0.5 to 1 s (pause) and 1 to 1.5 s (down). At 0.3 s the
        // value is 0.3 / 0.5 = 0.6, and the second callback falls due at 1 s.
        _host.RunFrames(3);
        Assert.Equal(0.6f, value, 4);
        _host.RunFrames(7);
        Assert.Equal(new[] { "start", "after pause at 1" }, journal);
        _host.RunFrames(5);
        Assert.Equal(0f, value);
        Assert.Equal(new[] { "start", "after pause at 1", "done" }, journal);
    }

    [Fact]
    public void Restart_begins_again_from_the_first_step_with_start_values_and_delay()
    {
        float offset = 0.6f;
        int touchDowns = 0;
        Sequence jump = Tweens.Sequence();
        jump.Append(Tweens.To(() => offset, v => offset = v, 1.6f, 0.3f))
            .Append(Tweens.To(() => offset, v => offset = v, 0.6f, 0.3f))
            .AppendCallback(() => touchDowns++);
        jump.SetAutoKill(false).SetDelay(0.2f);
        jump.Pause();

        // Restart also sets a paused sequence playing. The 0.2 s delay takes two frames, and the
        // rise to 1.6 the next three.
        jump.Restart();
        _host.RunFrames(2);
        Assert.Equal(0.6f, offset, 4);
        _host.RunFrames(3);
        Assert.Equal(1.6f, offset, 4);

        // Restarting in mid-jump puts the offset back at once, before any frame runs, and the
        // delay is waited again.
        jump.Restart();
        Assert.Equal(0.6f, offset, 4);
        _host.RunFrames(2);
        Assert.Equal(0.6f, offset, 4);
        _host.RunFrames(10);
        // The first run was cut off at its peak, so only the second, full run reaches the
        // callback.
        Assert.Equal(1, touchDowns);
        Assert.False(jump.IsKilled);
    }

    [Fact]
    public void A_callback_that_pauses_its_sequence_stops_it_before_the_next_step()
    {
        Transform cube = _host.Scene.CreateObject("cube").Transform;
        bool holdAtTouchDown = true;
        Sequence jump = Tweens.Sequence();
        jump.AppendPause(0.2f);
        jump.AppendCallback(() =>
        {
            if (holdAtTouchDown)
            {
                jump.Pause();
            }
        });
        jump.Append(cube.TweenLocalScale(new Vector3(2f, 1f, 1f), 0.2f));
        _host.RunFrames(6);
        // The scaling step begins at the very moment of the callback, 0.2 s, so the pause must
        // take effect before the same pass goes on to it.
        Assert.Equal(Vector3.One, cube.LocalScale);
        Assert.False(jump.IsPlaying);
    }

    [Fact]
    public void An_endless_sequence_loops_from_its_beginning_each_time()
    {
        float alpha = 0f;
        int loops = 0;
        Sequence blink = Tweens.Sequence();
        blink.Append(Tweens.To(() => alpha, v => alpha = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendPause(0.5f)
            .Append(Tweens.To(() => alpha, v => alpha = v, 0f, 1f).SetEase(Ease.Linear));
        blink.SetLoops(-1).OnLoopComplete(() => loops++);
        // One loop lasts 1 + 0.5 + 1 = 2.5 s. At 3 s the second loop is 0.5 s in, and at 5.2 s the
        // third is 0.2 s in.
        _host.RunFrames(30);
        Assert.Equal(1, loops);
        Assert.Equal(0.5f, alpha, 3);
        _host.RunFrames(22);
        Assert.Equal(0.2f, alpha, 3);
        Assert.Equal(2, loops);
    }

    [Fact]
    public void A_yoyo_sequence_with_an_ease_plays_back_on_every_other_loop()
    {
        Transform arrow = _host.Scene.CreateObject("arrow").Transform;
        Sequence slide = Tweens.Sequence();
        slide.Append(arrow.TweenLocalPositionX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(arrow.TweenLocalPositionX(2f, 0.5f).SetEase(Ease.Linear));
        slide.SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear);
        _host.RunFrames(10);
        Assert.Equal(2f, arrow.LocalPosition.X, 3);
        _host.RunFrames(3);
        // At 1.3 s the way back has taken 0.3 s, so the timeline stands at 0.7 s: 0.2 s into the
        // second step, 1 + 0.2 / 0.5 = 1.4.
        Assert.Equal(1.4f, arrow.LocalPosition.X, 3);
        _host.RunFrames(7);
        Assert.Equal(0f, arrow.LocalPosition.X, 3);
        Assert.True(slide.IsKilled);
    }
}

using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Tweening;

namespace Quarterturn.Game.Tests.Hazards;

/// <summary>The curve of a mover's legs: every leg lands softly (quadratic out), the authored ease bends the whole loop.</summary>
public class MovingPropEaseTests
{
    private readonly HeadlessHost _host = new();

    // Two legs of 1 s: (0,0,0) → (4,0,0) → (4,4,0). Sampled at a time of the loop, the first
    // leg's x is 4 × (1 − (1 − s)²), s the leg's own progress.
    [Theory]
    // The loop runs straight: half a leg covers three quarters of it.
    [InlineData(Ease.Linear, 0.5f, 3f)]
    [InlineData(Ease.Linear, 0.25f, 1.75f)]
    // The loop itself eases in and out (sine): 0.5 s of 2 s is at 0.146 of the loop, s = 0.293.
    [InlineData(Ease.InOutSine, 0.5f, 2f)]
    // 0.25 s is at 0.038 of the loop, s = 0.076.
    [InlineData(Ease.InOutSine, 0.25f, 0.586f)]
    public void Each_leg_lands_softly_and_the_authored_ease_bends_the_whole_loop(Ease movementType, float seconds, float x)
    {
        MovementToPoin mover = Mover(movementType);

        // The mover starts in the first frame and its loop counts that frame's time.
        _host.RunSeconds(seconds);

        Assert.Equal(x, mover.Transform.Position.X, 2);
        Assert.Equal(0f, mover.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_delay_holds_the_mover_before_its_first_loop_and_pauses_it_at_the_end_of_every_loop()
    {
        MovementToPoin mover = Mover(Ease.Linear, LoopType.Restart, delay: 0.5f, points: new Vector3(4f, 0f, 0f));
        var loopsDone = new List<int>();
        mover.OnMoveForward += (_, _) => loopsDone.Add(_host.Runtime.Clock.FrameCount);
        var xs = new List<float>();
        for (int frame = 0; frame < 160; frame++)
        {
            _host.Step();
            xs.Add(mover.Transform.Position.X);
        }

        // Held 0.5 s, then half the 1 s leg is three quarters of the way, then 0.5 s at the point.
        Assert.Equal(0f, xs[28], 3);
        Assert.Equal(3f, xs[59], 2);
        Assert.Equal(4f, xs[104], 3);
        // The loop ends after its pause, at 2 s, and the next starts at once from the start: no second delay.
        Assert.InRange(loopsDone[0], 119, 122);
        Assert.Equal(3f, xs[149], 2);
    }

    [Theory]
    // A quarter turn a second about the world's up, on an object lying on its side.
    [InlineData(Ease.Linear, 0.5f, 45f)]
    // Sine in and out: a quarter of the way in time, (1 − cos(π/4)) / 2 of the turn.
    [InlineData(Ease.InOutSine, 0.25f, 13.18f)]
    public void A_rotator_turns_about_the_world_axes_after_its_delay_along_its_authored_curve(Ease ease, float seconds, float degrees)
    {
        SceneObject spinner = _host.Scene.CreateObject("Spinner");
        Quaternion lying = Angles.Euler(90f, 0f, 0f);
        spinner.Transform.Rotation = lying;
        spinner.AddComponent<Rotator>()
            .With("_rotationAngle", new Vector3(0f, 90f, 0f))
            .With("_loopType", LoopType.Incremental)
            .With("_loopCount", -1)
            .With("_delay", 0.5f)
            .With("_durationRotate", 1f)
            .With("_rotationType", ease)
            .With("_isRotateOnStart", true);

        _host.RunSeconds(0.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(lying, spinner.Transform.Rotation)) > 0.99999f, "still before the delay is over");
        _host.RunSeconds(seconds);

        Quaternion expected = Angles.Euler(0f, degrees, 0f) * lying;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Transform.Rotation)) > 0.99999f, $"expected {expected}, found {spinner.Transform.Rotation}");
    }

    [Fact]
    public void The_rest_event_is_open_to_listeners_and_the_mover_never_raises_it()
    {
        MovementToPoin mover = Mover(Ease.Linear);
        var rests = new List<bool>();
        mover.OnIdle += rests.Add;

        _host.RunSeconds(4.5f);
        mover.SetActiveMove(false);
        _host.RunSeconds(0.5f);

        Assert.Empty(rests);
    }

    private MovementToPoin Mover(Ease movementType, LoopType loopType = LoopType.Yoyo, float delay = 0f, params Vector3[] points)
    {
        if (points.Length == 0)
        {
            points = new[] { new Vector3(4f, 0f, 0f), new Vector3(4f, 4f, 0f) };
        }
        Transform[] pointTransforms = points.Select((p, i) =>
        {
            Transform t = _host.Scene.CreateObject($"Point {i}").Transform;
            t.Position = p;
            return t;
        }).ToArray();
        return _host.Scene.CreateObject("Prop").AddComponent<MovementToPoin>()
            .With("_pointArray", pointTransforms)
            .With("_loopType", loopType)
            .With("_loopCount", -1)
            .With("_delay", delay)
            .With("_durationMove", 1f)
            .With("_movementType", movementType)
            .With("_isMoveOnStart", true);
    }
}

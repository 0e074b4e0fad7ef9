using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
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

    private MovementToPoin Mover(Ease movementType)
    {
        Transform[] points = new[] { new Vector3(4f, 0f, 0f), new Vector3(4f, 4f, 0f) }.Select((p, i) =>
        {
            Transform t = _host.Scene.CreateObject($"Point {i}").Transform;
            t.Position = p;
            return t;
        }).ToArray();
        return _host.Scene.CreateObject("Prop").AddComponent<MovementToPoin>()
            .With("_pointArray", points)
            .With("_loopType", LoopType.Yoyo)
            .With("_loopCount", -1)
            .With("_durationMove", 1f)
            .With("_movementType", movementType)
            .With("_isMoveOnStart", true);
    }
}

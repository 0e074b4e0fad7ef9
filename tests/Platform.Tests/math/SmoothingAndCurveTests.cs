/*
 * Checks the numeric helpers against results worked out independently. The smoothing test
 * recomputes one step by hand and then feeds position and velocity back in for 600 more. The curve
 * test samples between and beyond the keys, and the random test draws from two generators in
 * lockstep.
 */
using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Tests.Math;

public class SmoothingAndCurveTests
{
    [Fact]
    public void Smoothing_follows_the_damped_formula_and_settles_on_a_still_goal_without_overshoot()
    {
        Vector3 velocity = Vector3.Zero;
        Vector3 current = Vector3.Zero;
        Vector3 goal = new(10, 0, 0);
        const float dt = 1f / 60f;

        // From rest the velocity term drops out. Here x is 0.1111 and e about 0.895, so the first
        // step reaches about 0.056 with velocity about 6.63.
        current = Smoothing.CriticallyDamped(current, goal, ref velocity, 0.3f, dt);
        float omega = 2f / 0.3f;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = -10f;
        float temp = omega * change * dt;
        Assert.Equal(goal.X + (change + temp) * e, current.X, 5);
        Assert.Equal(-omega * temp * e, velocity.X, 4);

        float previous = current.X;
        for (int i = 0; i < 600; i++)
        {
            current = Smoothing.CriticallyDamped(current, goal, ref velocity, 0.3f, dt);
            Assert.True(current.X <= goal.X && current.X >= previous);
            previous = current.X;
        }
        Assert.Equal(goal.X, current.X, 3);
    }

    [Fact]
    public void A_curve_passes_through_its_keys_follows_its_tangents_and_holds_beyond_its_ends()
    {
        var line = KeyframeCurve.Linear(0f, 2f, 1f, 4f);
        Assert.Equal(3f, line.Evaluate(0.5f), 5);
        Assert.Equal(2f, line.Evaluate(-1f));
        Assert.Equal(4f, line.Evaluate(3f));

        var flat = new KeyframeCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);
        // At the midpoint an eased curve and a straight line both give 0.5, so this early sample
        // is what tells them apart.
        Assert.True(flat.Evaluate(0.1f) < 0.1f, "flat tangents ease out of the first key");
    }

    [Fact]
    public void Random_ranges_stay_inside_their_bounds_and_replay_with_a_seed()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (int i = 0; i < 200; i++)
        {
            int n = a.Range(0, 5);
            Assert.Equal(n, b.Range(0, 5));
            Assert.InRange(n, 0, 4);
            Assert.InRange(a.Range(1.5f, 2.5f), 1.5f, 2.5f);
            // The result is dropped, but the draw keeps b level with a for the next comparison.
            b.Range(1.5f, 2.5f);
        }
        Assert.Equal(3, a.Range(3, 3));
    }
}

/*
 * Measures when coins land, when a burst goes and how an unlocked reward spins and squashes, down
 * to single frames. The coin tests launch one burst and sample it frame by frame. The spin tests
 * take a holder from UnlockingHolder, raise a win and watch the body's rotation and scale. Frame
 * counts stand for time here: 60 frames are one second.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Game.Tests.Rewards;

/// <summary>The shipped coins' flight and burst times, and the reward holder's unlock spin.</summary>
public class RewardTimingTests
{
    private readonly GameWorld _world = GameWorld.Shipped();

    [Fact]
    public void A_coin_flies_for_seven_tenths_of_a_second_landing_softly_and_the_burst_goes_two_seconds_after_its_last_launch()
    {
        _world.Content.GetScene("scenes/main.json").Instantiate(_world.Scene);
        _world.Host.Step();
        var bursts = new List<RewardFlyingSystem>();
        _world.Scene.FindComponents(bursts);
        // Bursts already in the scene are destroyed and a frame is run, so that the raise below
        // leaves a single live one.
        bursts.ForEach(b => b.SceneObject.Destroy());
        _world.Host.Step();
        var start = new Vector3(100f, 200f, 0f);

        _world.Asset<RewardFlyingEvent>("assets/events/RewardFlyingEvent.json").Raise(start, 20, false);
        bursts.Clear();
        _world.Scene.FindComponents(bursts);
        RewardFlyingSystem burst = bursts.Single(b => !b.SceneObject.IsDestroyQueued);
        RewardFlyingController first = burst.Coins[0];
        RectTransform coin = first.SceneObject.GetComponent<RectTransform>()!;
        var path = new List<Vector3>();
        var flying = new List<bool>();
        for (int frame = 0; frame < 50; frame++)
        {
            _world.Host.Step();
            path.Add(coin.Position);
            flying.Add(first.IsFlying);
        }

        // 21 frames are 0.35 s: half the flight in time, three quarters of the way.
        Vector3 end = path[^1];
        Assert.True(Vector3.Distance(start, end) > 50f);
        // The flight slows towards its end: with half the time left, 1 - 0.5 * 0.5 = 0.75 of the
        // way is done. path[20] is the position after the 21st frame.
        Assert.True(Vector3.Distance(start + (end - start) * 0.75f, path[20]) < 0.5f, $"half-way in time at {path[20]}, from {start} to {end}");
        // Index 40 is the 41st frame, 41 / 60 = 0.683 s; the next one, 42 / 60, is exactly 0.7 s.
        Assert.True(flying[40], "still flying at 0.683 s");
        Assert.False(flying[41], "landed at 0.7 s");
        Assert.Equal(end, path[41]);

        // The shipped burst launches a coin every 0.08 s and goes (put away for the next flight) 2 s after its last launch.
        float ends = burst.Coins.Count * 0.08f + 2f;
        // The 50 sampled frames have already used part of the time, so they are subtracted. The
        // two checks then stand 0.05 s before and 0.05 s after the expected end.
        _world.Host.RunSeconds(ends - 50 * HeadlessHost.DefaultTimeStep - 0.05f);
        Assert.True(burst.SceneObject.ActiveInHierarchy);
        _world.Host.RunSeconds(0.1f);
        Assert.True(burst.SceneObject.IsDestroyed || !burst.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_burst_without_coins_goes_two_seconds_after_it_starts()
    {
        SceneObject empty = _world.Scene.CreateObject("Empty burst");
        var burst = empty.AddComponent<RewardFlyingSystem>();
        _world.Host.Step();
        burst.Initialize(new RewardFlyingAnimationData(), new RectTransform(), null!);
        burst.DoFly(Vector3.Zero, false);

        _world.Host.RunSeconds(1.95f);
        Assert.False(empty.IsDestroyed);
        _world.Host.RunSeconds(0.1f);
        Assert.True(empty.IsDestroyed);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(101, true)]
    public void An_unlocked_reward_starts_to_spin_a_tenth_of_a_second_after_the_win(int milliseconds, bool started)
    {
        Transform body = UnlockingHolder();
        Quaternion before = body.LocalRotation;

        _world.Asset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json").Raise(true);
        // The step that follows adds the last frame's time, so the clock stands at 99 or 101 ms
        // after it. In the 99 ms case the wait ends in the second step, and the spin does not show
        // until a frame later.
        _world.Host.RealTime.Advance(milliseconds / 1000.0 - HeadlessHost.DefaultTimeStep);
        _world.Host.Step();
        // The spin is under way from the frame after the one its wait ended in.
        _world.Host.Step();

        Assert.Equal(started, body.LocalRotation != before || body.LocalScale.X < 1f);
    }

    [Fact]
    public void The_unlock_spin_turns_the_reward_361_degrees_ending_one_degree_past_where_it_began()
    {
        Transform body = UnlockingHolder();
        Quaternion before = body.LocalRotation;
        float turned = 0f;
        Quaternion last = before;

        _world.Asset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json").Raise(true);
        for (int frame = 0; frame < 300; frame++)
        {
            _world.Host.Step();
            Quaternion now = body.LocalRotation;
            // The turn is added up frame by frame, because start and end rotation alone differ by
            // just one degree. This holds while a frame turns less than 180 degrees.
            turned += AngleBetween(last, now);
            last = now;
        }

        Assert.Equal(361f, turned, 0);
        Quaternion oneDegreeOn = before * Angles.Euler(0f, 1f, 0f);
        // The absolute value is needed since a quaternion and its negative are the same rotation.
        // The bound allows about 0.16 degrees, so a missing last degree would fail.
        Assert.True(MathF.Abs(Quaternion.Dot(oneDegreeOn, body.LocalRotation)) > 0.999999f, $"expected {oneDegreeOn}, found {body.LocalRotation}");
    }

    [Fact]
    public void The_unlocked_reward_squashes_to_half_its_width_in_a_second_and_comes_back_in_another()
    {
        Transform body = UnlockingHolder();
        _world.Asset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json").Raise(true);
        // The squash starts in the frame after its tenth of a second ran out.
        Assert.True(_world.Host.RunUntil(() => body.LocalScale.X < 1f, 30));
        // The frame before the first visible change counts as frame 0, so 60 is one second into
        // the squash and 120 is two.
        int started = _world.Runtime.Clock.FrameCount - 1;
        var widths = new List<(int Frame, float X)>();
        for (int frame = 0; frame < 150; frame++)
        {
            _world.Host.Step();
            widths.Add((_world.Runtime.Clock.FrameCount - started, body.LocalScale.X));
        }

        (int narrowestAt, float narrowest) = widths.MinBy(w => w.X);
        Assert.Equal(0.5f, narrowest, 3);
        Assert.InRange(narrowestAt, 59, 61);
        Assert.Equal(1f, widths.Single(w => w.Frame == 120).X, 3);
    }

    /// <summary>
    /// The angle is twice the arc cosine of the dot product, from 0 to 180 degrees and without
    /// direction. The cap at 1 keeps a rounding error from turning the result into NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    /// <summary>The shipped holder showing the first level's reward, which a win unlocks.</summary>
    private Transform UnlockingHolder()
    {
        RewardHolder holder = _world.Content.GetTemplate("templates/finish/reward-holder.json").Instantiate(_world.Scene).GetComponent<RewardHolder>()!;
        _world.Asset<LevelChangedEvent>("assets/events/LevelChangedEvent.json").Raise(_world.Asset<LevelData>("assets/levels/level1.json"));
        _world.Host.Step();
        // The spin and squash act on the reward's parent, so that is what the tests watch.
        return holder.RewardObject!.Transform.Parent!;
    }
}

/*
 * Checks how a run ends: with a win once the hero comes to rest, or a loss once it drops under a
 * watcher's height, and which blocks of the final road are let go. xUnit builds a new instance for
 * every case, so the headless scene, the finish event and the result list start fresh. The
 * detector and the watcher are handed the same event, and its bool argument lands in the list in
 * order: true for a win, false for a loss. Time moves when a test steps the host, so a test places
 * its objects, runs frames and then reads the list.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Game.Tests.Hazards;

/// <summary>The stop detector and the death height on a tiny stage: one reward block and a hero-sized object.</summary>
public class FinishZoneTests
{
    private readonly HeadlessHost _host = new();
    private readonly GameIsFinishedEvent _finished = new();
    private readonly List<bool> _results = new();
    private readonly SceneObject _hero;

    public FinishZoneTests()
    {
        PhysicsWorld.AttachTo(_host.Runtime);
        _host.Runtime.Services.Set<Platform.Services.IHaptics>(new Platform.Services.RecordingHaptics(_host.Log));
        _finished.OnGameFinished += _results.Add;
        _hero = _host.Scene.CreateObject("Hero");
    }

    /// <summary>A reward block whose top is at y = 0 around x = 0, with its fireworks waiting.</summary>
    private FinishRoadBlockReward Block(int reward)
    {
        SceneObject block = _host.Scene.CreateObject("Block");
        block.Layer = Layers.Reward;
        // The box is 1 high and centred at -0.5, so it spans y from -1 to 0, and x from -2.5 to
        // 2.5. The ray distances in the tests rest on that top at 0.
        block.AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(5, 1, 3) });
        // This must stay the block's first child, because FireworksAreLit looks it up by child
        // index 0.
        SceneObject fireworks = _host.Scene.CreateObject("Fireworks", block.Transform);
        fireworks.SetActive(false);
        var body = new RigidBody { IsKinematic = true, UseGravity = false };
        block.AddComponent(body);
        // Eleven slots give valid indexes 0 to 10. The field names passed to With are plain
        // strings, so the compiler does not catch a renamed field.
        var sounds = new AudioDataManager().With("_audioData", Enumerable.Range(0, 11)
            .Select(i => new AudioData().With("_audioClip", new Platform.Audio.AudioClip($"slot {i}", 8000, 1, new float[8]))).ToArray());
        return (FinishRoadBlockReward)block.AddComponent(new FinishRoadBlockReward { Reward = reward }
            .With("_fireWorks", fireworks).With("_rigidbody", body).With("_audioDataManager", sounds));
    }

    private DetectStopGame Detector(Vector3 at)
    {
        _hero.Transform.Position = at;
        var stop = _hero.AddComponent<DetectStopGame>();
        stop.Initialize(_finished);
        return stop;
    }

    [Theory]
    [InlineData(0.09f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.5f, false)]
    public void The_hero_counts_as_stopped_when_it_moved_less_than_a_tenth_between_two_tests(float perTest, bool wins)
    {
        // No block exists in this scene, so a stop is reported without the two-second wait for
        // fireworks.
        Detector(new Vector3(100, 5, 0));
        float perFrame = perTest / 31f; // a test every 31 frames: the countdown of 0.5 s goes below zero on its 31st frame
        for (int frame = 0; frame < 300; frame++)
        {
            _hero.Transform.Position += new Vector3(perFrame, 0, 0);
            _host.Step();
        }

        // 300 frames hold nine full countdowns of 31 frames, so a single true also shows that a
        // hero who keeps creeping is not reported again.
        Assert.Equal(wins ? new[] { true } : Array.Empty<bool>(), _results);
    }

    [Fact]
    public void At_rest_above_a_reward_block_its_fireworks_start_and_the_win_comes_two_seconds_later_once()
    {
        FinishRoadBlockReward block = Block(70);
        DetectStopGame stop = Detector(new Vector3(1, 0.6f, 0));

        Assert.True(_host.RunUntil(() => stop.IsStartFinal, 60));
        Assert.True(block.FireworksAreLit());
        Assert.Empty(_results);
        // 1.9 s and then 0.2 s bracket the two-second delay: nothing has arrived just before it,
        // and the win is there at 2.1 s.
        _host.RunSeconds(1.9f);
        Assert.Empty(_results);
        _host.RunSeconds(0.2f);
        Assert.Equal(new[] { true }, _results);
        Assert.Same(block, stop.RestingBlock);

        _host.RunSeconds(3f);
        Assert.Equal(new[] { true }, _results);
    }

    [Fact]
    public void At_rest_with_no_block_within_reach_below_the_win_comes_at_once()
    {
        Block(10);
        // The block's top is at 0, half a unit beyond the end of the ray, so the detector finds
        // nothing to light or wait for.
        DetectStopGame stop = Detector(new Vector3(0, 9.5f, 0)); // the ray from 10.5 reaches only down to 0.5

        Assert.True(_host.RunUntil(() => stop.IsStartFinal, 60));
        Assert.Equal(new[] { true }, _results);
        Assert.Null(stop.RestingBlock);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dropping_below_the_death_height_loses_once_and_stops_the_run_along_x(bool withBody)
    {
        RigidBody? body = withBody ? _hero.AddComponent<RigidBody>() : null;
        SceneObject watcher = _host.Scene.CreateObject("Death height");
        // The watcher's own height is the limit, which is why the hero is later put at -20.01,
        // just 0.01 under it.
        watcher.Transform.Position = new Vector3(0, -20, 0);
        var death = (HeroFallDeath)watcher.AddComponent(new HeroFallDeath().With("_hero", _hero).With("_gameIsFinishedEvent", _finished));
        _host.RunFrames(5);
        Assert.Empty(_results);

        _hero.Transform.Position = new Vector3(50, -20.01f, 0);
        if (body != null)
        {
            // Without gravity the y speed stays exactly -3 over the ten frames, so the exact
            // comparison below shows that x alone was cleared.
            body.UseGravity = false;
            body.Velocity = new Vector3(8, -3, 1);
        }
        _host.RunFrames(10);

        Assert.Equal(new[] { false }, _results);
        // The watcher is gone after reporting, which is how ten frames below the limit still give
        // one loss.
        Assert.True(death.IsDestroyed);
        if (body != null)
        {
            Assert.Equal(new Vector3(0, -3, 1), body.Velocity);
        }
    }

    [Fact]
    public void Only_the_other_blocks_of_the_final_road_fall()
    {
        FinishRoadBlockReward[] blocks = { Block(10), Block(20), Block(30) };
        for (int i = 0; i < blocks.Length; i++)
        {
            blocks[i].index = i;
        }
        var road = (RoadsBlocksController)_host.Scene.CreateObject("Final road").AddComponent(new RoadsBlocksController().With("_roadBlocks", blocks));

        road.StartFall(1);

        // Block makes its bodies kinematic and without gravity. The block whose index is passed to
        // StartFall keeps that state, while its neighbours are switched to falling.
        Assert.Equal(new[] { false, true, false }, blocks.Select(b => b.SceneObject.GetComponent<RigidBody>()!.IsKinematic));
        Assert.Equal(new[] { true, false, true }, blocks.Select(b => b.SceneObject.GetComponent<RigidBody>()!.UseGravity));
    }
}

internal static class BlockChecks
{
    /// <summary>
    /// ActiveSelf reads the fireworks' own switch, which Block turns off, and not the state of its
    /// parent.
    /// </summary>
    public static bool FireworksAreLit(this FinishRoadBlockReward block) => block.Transform.GetChild(0).SceneObject.ActiveSelf;
}

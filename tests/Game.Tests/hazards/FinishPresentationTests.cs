/*
 * Tests the pieces around the finish one at a time on a headless host, without loading a level:
 * the stop detector, the prompt words, the progress bar, the ring and the final road's blocks. The
 * constructor sets up what they share: physics, haptics that record their calls, sounds that
 * report the slot played, and a finish event whose results are listed. Prompt and RewardBlock
 * build the objects, Samples records a fade frame by frame, and the tests turn seconds into frames
 * at sixty a second.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Game.Tests.Hazards;

/// <summary>Around the finish: the win's real-time delay, the contact buzz, the prompt words, the progress bar and the ring.</summary>
public class FinishPresentationTests
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingHaptics _haptics;
    private readonly GameIsFinishedEvent _finished = new();
    private readonly List<bool> _results = new();
    private readonly AudioDataManager _sounds;
    private readonly List<int> _played = new();

    public FinishPresentationTests()
    {
        // Physics is attached before any collider or body is created on this host.
        PhysicsWorld.AttachTo(_host.Runtime);
        _haptics = new RecordingHaptics(_host.Log);
        _host.Runtime.Services.Set<IHaptics>(_haptics);
        _finished.OnGameFinished += _results.Add;
        // Eleven slots, each with a short clip of zeros. The fields are filled by name, so
        // renaming one in the game's classes means changing it here.
        _sounds = new AudioDataManager().With("_audioData", Enumerable.Range(0, 11)
            .Select(i => new AudioData().With("_audioClip", new Platform.Audio.AudioClip($"slot {i}", 8000, 1, new float[8]))).ToArray());
        _sounds.Played += _played.Add;
        SceneObject audio = _host.Scene.CreateObject("Audio");
        audio.Tag = "Audio";
        audio.AddComponent<Platform.Audio.AudioSource>();
    }

    /// <summary>
    /// Looked up by name, so the ring test still finds the right slot if the order of the names
    /// changes.
    /// </summary>
    private static int Fireworks => AudioDataManager.SlotNames.ToList().IndexOf("fireworks");

    [Fact]
    public void The_win_comes_two_seconds_after_the_fireworks_in_real_time_even_with_the_game_time_stopped()
    {
        RewardBlock(Vector3.Zero);
        SceneObject hero = _host.Scene.CreateObject("Hero");
        // The test gives this hero no body, so it hangs 0.6 above the block's top from the first
        // frame and the final can start without a fall.
        hero.Transform.Position = new Vector3(0, 0.6f, 0);
        var stop = hero.AddComponent<DetectStopGame>();
        stop.Initialize(_finished);
        Assert.True(_host.RunUntil(() => stop.IsStartFinal, 60));

        // With the time scale at 0 the game clock stands still, and a delay counted in game time
        // would not end.
        _host.Runtime.Clock.TimeScale = 0f;
        // The two waits close in on the delay: after 1.95 seconds there must be no result, and
        // after 2.05 seconds there must be one.
        _host.RunSeconds(1.95f);
        Assert.Empty(_results);
        _host.RunSeconds(0.1f);

        Assert.Equal(new[] { true }, _results);
    }

    [Fact]
    public void Every_contact_of_the_hero_buzzes_lightly_before_and_after_the_final()
    {
        RewardBlock(Vector3.Zero);
        SceneObject hero = _host.Scene.CreateObject("Hero");
        hero.Transform.Position = new Vector3(0, 3f, 0);
        hero.AddComponent(new BoxCollider { Size = Vector3.One });
        // Unlike in the test above, this hero has a body and falls onto the block from y = 3, so
        // there are real contacts. With its rotation frozen the box lands flat.
        var body = (RigidBody)hero.AddComponent(new RigidBody { FreezeRotation = true });
        var stop = hero.AddComponent<DetectStopGame>();
        stop.Initialize(_finished);

        Assert.True(_host.RunUntil(() => _haptics.Calls.Count > 0, 120));
        Assert.Equal(HapticCall.LightImpact, _haptics.Calls[0]);
        Assert.True(_host.RunUntil(() => stop.IsStartFinal, 240));
        // Remembered so that the second wait is satisfied by a new buzz and not by those of the
        // first landing.
        int before = _haptics.Calls.Count;

        // Lifted and dropped again: the final has started, the buzz still comes.
        hero.Transform.Position = new Vector3(0, 3f, 0);
        // The body is stopped as well, so the second drop starts from rest instead of with
        // whatever speed it had left.
        body.Velocity = Vector3.Zero;
        Assert.True(_host.RunUntil(() => _haptics.Calls.Count > before, 120));
        Assert.All(_haptics.Calls, c => Assert.Equal(HapticCall.LightImpact, c));
        _host.RunSeconds(2.1f);
        // More than two seconds have passed since the final began, and the second landing has not
        // added another win.
        Assert.Equal(new[] { true }, _results);
    }

    [Fact]
    public void Hold_tap_fades_in_in_half_a_second_stays_three_seconds_and_fades_out_in_half_a_second()
    {
        FinishTextView prompt = Prompt();
        // The prompt starts to blink "JUMP" by itself. It is hidden and given a second to fade
        // out, twice what the fade needs, so that the samples below start from 0.
        _host.Step();
        prompt.HideJumpWord();
        _host.RunSeconds(1f);
        Assert.Equal(0f, prompt.Visibility);

        prompt.ShowHoldTapWord();
        // The 250 samples cover the whole course of 240 frames: 30 to fade in, 180 to stay and 30
        // to fade out.
        float[] alpha = Samples(prompt, 250);

        Assert.Equal(FinishTextView.HoldTap, prompt.Word);
        Assert.Equal("HOLD TAP", prompt.Word);
        // Soft landings: half-way through a fade, three quarters of the way.
        Assert.Equal(0.75f, alpha[14], 3);
        Assert.Equal(1f, alpha[29], 3);
        Assert.Equal(1f, alpha[209], 3);
        // Index 224 is 225 frames in, 15 frames into the fade-out and so half-way. The curve has
        // then covered three quarters of the way down, which leaves 0.25.
        Assert.Equal(0.25f, alpha[224], 3);
        Assert.Equal(0f, alpha[239], 3);
    }

    [Fact]
    public void Jump_blinks_in_over_a_second_rests_half_a_second_fades_over_a_second_and_starts_again()
    {
        FinishTextView prompt = Prompt();

        // No call is needed to show this word. One round takes 150 frames: 60 to fade in, 30 at
        // rest and 60 to fade out. Index 179 is therefore half-way through the second fade-in and
        // repeats the 0.75 of index 29.
        float[] alpha = Samples(prompt, 200);

        Assert.Equal("JUMP", prompt.Word);
        Assert.Equal(0.75f, alpha[29], 3);
        Assert.Equal(1f, alpha[59], 3);
        Assert.Equal(1f, alpha[89], 3);
        Assert.Equal(0.25f, alpha[119], 3);
        Assert.Equal(0f, alpha[149], 3);
        Assert.Equal(0.75f, alpha[179], 2);

        // Hidden, it fades out in half a second from where it was.
        prompt.HideJumpWord();
        // After 200 frames the second fade-in is 50 frames along and not yet full, so the fade-out
        // has to start from this value rather than from 1.
        float from = prompt.Visibility;
        float[] fading = Samples(prompt, 30);
        // Half-way through the fade a quarter of the starting value is left, as in the other
        // fades.
        Assert.Equal(from * 0.25f, fading[14], 3);
        Assert.Equal(0f, fading[29], 3);
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(35f, 0.25f)]
    [InlineData(85f, 0.75f)]
    [InlineData(110f, 1f)]
    public void The_progress_bar_shows_the_share_of_the_way_along_x_from_the_heros_start_to_the_finish(float heroX, float fill)
    {
        var bar = new Image { FillMethod = FillMethod.Horizontal };
        SceneObject screen = _host.Scene.CreateObject("Progress");
        screen.AddComponent(bar);
        screen.AddComponent(new TravelDistanceView { bar = bar });
        SceneObject hero = _host.Scene.CreateObject("Hero");
        // The bar is not handed the hero or the finish; the tags are what mark them for it.
        hero.Tag = "Player";
        hero.Transform.Position = new Vector3(10f, 3f, 0f);
        SceneObject finish = _host.Scene.CreateObject("Finish");
        finish.Tag = "Finish";
        finish.Transform.Position = new Vector3(110f, 40f, 7f);
        // This frame must run while the hero is still at x = 10, since that is where the bar takes
        // its start from.
        _host.Step();

        // Height and depth play no part.
        hero.Transform.Position = new Vector3(heroX, -25f, 12f);
        _host.Step();

        // The way from 10 to 110 is 100 long, so a hero at 35 has covered 25 of it and fills 0.25.
        Assert.Equal(fill, bar.FillAmount, 4);
    }

    [Fact]
    public void The_finish_ring_sets_off_its_fireworks_at_every_pass()
    {
        SceneObject ring = _host.Scene.CreateObject("Ring");
        // The ring is one unit thick along x, so it reaches from -0.5 to 0.5; the hero's stops at
        // -3 and 3 are outside and those at 0 are inside.
        ring.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 3, 3) });
        SceneObject fireworks = _host.Scene.CreateObject("Fireworks", ring.Transform);
        fireworks.SetActive(false);
        ring.AddComponent(new CircleFinishPoint().With("_fireworks", fireworks).With("_audioDataManager", _sounds));
        SceneObject hero = _host.Scene.CreateObject("Collider");
        hero.Tag = "Player";
        hero.AddComponent(new BoxCollider { IsTrigger = true });
        // Without gravity the hero stays where the loop puts it, so nothing but the listed
        // positions decides when it enters.
        hero.AddComponent(new RigidBody { UseGravity = false });

        // The hero enters at 0, leaves at 3 and enters again at 0, which makes two passes. Two
        // frames at each place let the physics notice the change.
        foreach (float x in new[] { -3f, 0f, 3f, 0f })
        {
            hero.Transform.Position = new Vector3(x, 0, 0);
            _host.RunFrames(2);
        }

        Assert.True(fireworks.ActiveSelf);
        // The object would look the same after one pass, as it simply stays active, so the sounds
        // are what prove that both passes counted.
        Assert.Equal(2, _played.Count(slot => slot == Fireworks));
    }

    [Fact]
    public void Listing_the_final_roads_blocks_leaves_every_block_resting()
    {
        FinishRoadBlockReward[] blocks = { RewardBlock(Vector3.Zero), RewardBlock(new Vector3(6, 0, 0)) };
        var road = (RoadsBlocksController)_host.Scene.CreateObject("Final road").AddComponent(new RoadsBlocksController().With("_roadBlocks", blocks));

        road.GetAllRoadBlocks();
        // The call alone matters here, not what it returns. Ten frames give a block that had been
        // let go time to sink below y = 0.
        _host.RunFrames(10);

        Assert.All(blocks, b => Assert.True(b.SceneObject.GetComponent<RigidBody>()!.IsKinematic));
        Assert.All(blocks, b => Assert.Equal(0f, b.Transform.Position.Y));
    }

    private FinishTextView Prompt()
    {
        SceneObject labelObject = _host.Scene.CreateObject("Prompt word");
        // The label starts fully transparent, so the first fade-in begins from 0.
        var label = (Label)labelObject.AddComponent(new Label { Color = new Color(1f, 1f, 1f, 0f) });
        return (FinishTextView)labelObject.AddComponent(new FinishTextView().With("_wordText", label));
    }

    /// <summary>The prompt's alpha after each of <paramref name="frames"/> frames.</summary>
    private float[] Samples(FinishTextView prompt, int frames)
    {
        var alpha = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            // Read after the step, so index i holds the state after i + 1 frames: index 29 is half
            // a second in.
            alpha[i] = prompt.Visibility;
        }
        return alpha;
    }

    /// <summary>A reward block whose top is at y = 0 around <paramref name="at"/>.</summary>
    private FinishRoadBlockReward RewardBlock(Vector3 at)
    {
        SceneObject block = _host.Scene.CreateObject("Block");
        block.Transform.Position = at;
        block.Layer = Layers.Reward;
        // The box is one unit high with its centre 0.5 below the block's position, so its top lies
        // exactly at that position and its bottom one unit lower.
        block.AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(5, 1, 3) });
        SceneObject fireworks = _host.Scene.CreateObject("Fireworks", block.Transform);
        fireworks.SetActive(false);
        // Kinematic and without gravity, the block stays put until some code releases it, which is
        // the state the resting test checks.
        var body = new RigidBody { IsKinematic = true, UseGravity = false };
        block.AddComponent(body);
        return (FinishRoadBlockReward)block.AddComponent(new FinishRoadBlockReward()
            .With("_fireWorks", fireworks).With("_rigidbody", body).With("_audioDataManager", _sounds));
    }
}

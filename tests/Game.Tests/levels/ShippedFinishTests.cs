/*
 * Plays shipped levels to a win or a loss and checks how the glider ending went. Finish.Play loads
 * a level, listens to the game-finished event and steps frames under the autoplay player, swapping
 * the input source after the pick-up if asked; the tests then read the end state of the components
 * it returns. Results gets one entry per raising of the event, so comparing it with a one-element
 * array also proves that the result came once. The push test steps the world itself, because it
 * has to look between single frames.
 */
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Game.Tests.Levels;

/// <summary>Shipped levels played to their end: the glider, its fuel, the final road and the death height.</summary>
public class ShippedFinishTests
{
    /// <summary>
    /// One minute at 60 frames a second. A level that does not end by then leaves Results empty, so
    /// the test fails on its comparison instead of running forever.
    /// </summary>
    private const int FrameLimit = 3600;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_autoplay_player_takes_every_canister_flies_the_glider_and_wins_on_a_reward_block(int number)
    {
        // With null the autoplay player keeps the controls through the glider flight as well.
        Finish run = Finish.Play(number, afterPickUp: null);

        Assert.Equal(new[] { true }, run.Results);
        Assert.Equal(10, run.Fuel.CanisterCount);
        Assert.True(run.FlagsInFlight, "the camera takes its finish pose while the hero hangs on the glider");
        Assert.False(run.Camera.IsInFinishGame);
        Assert.True(run.Camera.IsFinishGameComplete);
        Assert.True(run.Glider.BoostTime > 0f, "the landing was reached with fuel left");
        DetectStopGame stop = run.World.Scene.FindComponent<DetectStopGame>()!;
        Assert.NotNull(stop.RestingBlock);
        Assert.InRange(stop.RestingBlock!.Reward, 10, 100);
        Assert.Empty(run.World.Host.LogLines.Messages(Platform.Services.LogLevel.Error));
    }

    [Fact]
    public void A_glider_never_held_comes_down_short_of_the_final_road_and_the_death_height_loses_once()
    {
        // An empty script presses nothing, so the glider flies without a push from the pick-up on.
        Finish run = Finish.Play(1, afterPickUp: new ScriptedInput());

        Assert.Equal(new[] { false }, run.Results);
        Assert.True(run.Camera.IsInFinishGame, "never released, the hero stays on the glider");
        Assert.False(run.Camera.IsFinishGameComplete);
        Assert.Null(run.World.Scene.FindComponent<HeroFallDeath>());
    }

    [Fact]
    public void Without_a_canister_the_glider_has_no_fuel_holding_only_lifts_its_nose_and_the_level_is_lost()
    {
        // Held from the moment of the pick-up to the end.
        var holdForever = new ScriptedInput();
        Finish run = Finish.Play(1, afterPickUp: holdForever, withoutCanisters: true, pressOnPickUp: true);

        Assert.Equal(0, run.Fuel.CanisterCount);
        Assert.Equal(0f, run.Glider.BoostTime);
        Assert.True(run.Glider.IsHeld);
        // The nose is allowed one degree either side of BoostAngle: with zero fuel, holding still
        // tilts the glider.
        Assert.InRange(run.Glider.Transform.EulerAngles.Z, run.Glider.BoostAngle - 1f, run.Glider.BoostAngle + 1f);
        Assert.Equal(new[] { false }, run.Results);
    }

    [Fact]
    public void On_the_glider_a_press_and_release_in_one_frame_push_nothing_and_every_new_press_restarts_the_push_the_trails_and_the_sound()
    {
        GameWorld world = GameWorld.Shipped();
        SceneObject level = world.Content.GetTemplate("templates/levels/level1.json").Instantiate(world.Scene);
        DeltaPlan glider = level.GetComponentInChildren<DeltaPlan>()!;
        ParticleSystem trail = glider.SceneObject.GetComponentInChildren<ParticleSystem>()!;
        AudioSource sound = glider.SceneObject.GetComponent<AudioSource>()!;
        world.Runtime.InputSource = new AutoplayPlayer(world.Scene);
        Assert.True(world.Host.RunUntil(() => glider.HasPickedUp, FrameLimit));
        var hands = new ScriptedInput();
        world.Runtime.InputSource = hands;
        // NextFrame is the frame the coming Step will run, so offsets from it say exactly which
        // step sees which input.
        int now = world.Host.NextFrame;
        float fuel = glider.BoostTime;
        // Frame now has both press and release, now+2 a press, now+4 a release and now+6 a press.
        // The runs of 1, 2, 2 and 2 frames below stop right after each of these.
        hands.At(now, s => { s.PressPointer(default); s.ReleasePointer(default); }).PressAt(now + 2).ReleaseAt(now + 4).PressAt(now + 6);

        world.Host.Step();
        // Fuel is compared for exact equality with its value before the frame: a press that is
        // already released burns none.
        Assert.Equal((false, fuel, 0f, false), (glider.IsHeld, glider.BoostTime, trail.RateOverDistance, sound.IsPlaying));
        world.Host.RunFrames(2);
        Assert.Equal((true, 10f, true), (glider.IsHeld, trail.RateOverDistance, sound.IsPlaying));
        Assert.True(glider.BoostTime < fuel);
        world.Host.RunFrames(2);
        Assert.Equal((false, 0f, false), (glider.IsHeld, trail.RateOverDistance, sound.IsPlaying));
        world.Host.RunFrames(2);
        Assert.Equal((true, true), (glider.IsHeld, sound.IsPlaying));
    }

    /// <summary>A shipped level played by the autoplay player, optionally handed to other input once the glider picks the hero up.</summary>
    private sealed class Finish
    {
        public required GameWorld World { get; init; }
        public required DeltaPlan Glider { get; init; }
        public required FuelManager Fuel { get; init; }
        public required CameraFollower Camera { get; init; }
        public List<bool> Results { get; } = new();
        /// <summary>
        /// Latched by Play: one frame in which the hero flies while the finish pose is on and not
        /// yet complete is enough, since the end state no longer shows it.
        /// </summary>
        public bool FlagsInFlight { get; private set; }

        /// <summary>
        /// Steps until the first result or FrameLimit. When pressOnPickUp is set, afterPickUp must
        /// be null or a ScriptedInput, because it is cast to one.
        /// </summary>
        public static Finish Play(int number, IInputSource? afterPickUp, bool withoutCanisters = false, bool pressOnPickUp = false)
        {
            GameWorld world = GameWorld.Shipped();
            var finished = world.Asset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json");
            SceneObject level = world.Content.GetTemplate($"templates/levels/level{number}.json").Instantiate(world.Scene);
            // The canisters go before the first step, so the hero has no chance to collect one.
            if (withoutCanisters)
            {
                var canisters = new List<CanisterDetector>();
                level.GetComponentsInChildren(canisters);
                canisters.ForEach(c => c.SceneObject.Destroy());
            }
            var run = new Finish
            {
                World = world,
                Glider = level.GetComponentInChildren<DeltaPlan>()!,
                Fuel = level.GetComponentInChildren<FuelManager>()!,
                Camera = level.GetComponentInChildren<CameraFollower>()!,
            };
            // Held in a variable so that the same delegate is added here and removed in the
            // finally block.
            Action<bool> remember = run.Results.Add;
            finished.OnGameFinished += remember;
            try
            {
                world.Runtime.InputSource = new AutoplayPlayer(world.Scene);
                bool handedOver = false;
                for (int frame = 0; frame < FrameLimit && run.Results.Count == 0; frame++)
                {
                    world.Host.Step();
                    // Has to be sampled after each step, while the flight is going on; |= keeps an
                    // earlier true.
                    run.FlagsInFlight |= run.Glider.IsFlying && run.Camera.IsInFinishGame && !run.Camera.IsFinishGameComplete;
                    // HasPickedUp can stay true for many frames, so handedOver limits the swap,
                    // and the queued press, to the first of them.
                    if (run.Glider.HasPickedUp && !handedOver && afterPickUp != null)
                    {
                        handedOver = true;
                        world.Runtime.InputSource = afterPickUp;
                        // The press is queued for the next frame, the first one that reads the new
                        // input source, and no release follows it.
                        if (pressOnPickUp)
                        {
                            ((ScriptedInput)afterPickUp).PressAt(world.Host.NextFrame);
                        }
                    }
                }
                // Frames after the end change nothing: the result is not raised again.
                world.Host.RunFrames(120);
            }
            finally
            {
                // Runs even when a step throws, so the handler does not stay on the event asset.
                finished.OnGameFinished -= remember;
            }
            return run;
        }
    }
}

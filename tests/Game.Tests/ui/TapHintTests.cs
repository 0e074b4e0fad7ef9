/*
 * Plays the first shipped level frame by frame and checks when its hint shows and when it goes.
 * Each test builds a Ride, which puts the level into the world's scene and picks the input:
 * scripted taps, or the autoplay player for null. The test then advances only through Ride.Step,
 * which runs the host and counts landings, and reads the hint's state between steps. Frame and
 * Landings therefore describe the run only while nothing else steps the host.
 */
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Input;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Game.Tests.Ui;

/// <summary>The first level's "Tap to turn": on the screen from the start, gone at the first correct landing.</summary>
public class TapHintTests
{
    private const string FirstLevel = "templates/levels/first-turns.json";

    [Fact]
    public void The_first_level_of_the_list_carries_the_hint_and_shows_it_from_the_start()
    {
        var world = GameWorld.Shipped();
        var list = world.Asset<LevelManagerData>("assets/LevelManagerData.json");
        Assert.Equal(FirstLevel, list.LevelArray[0].Path);

        Ride ride = Ride.Start(world, new ScriptedInput());
        ride.Step(1);

        Assert.True(ride.Hint.IsShowing);
        Assert.Equal("Tap to turn", ride.HintWord);
    }

    [Fact]
    public void The_hint_goes_on_the_first_landing_on_the_roads_side_and_stays_gone()
    {
        Ride ride = Ride.Start(GameWorld.Shipped(), null);
        ride.Step(1);
        // The limit of 600 frames ends the loop when no landing comes, so the run fails on the
        // landing count below instead of hanging.
        while (ride.Landings == 0 && ride.Frame < 60 * 10)
        {
            Assert.True(ride.Hint.IsShowing, $"the hint went at frame {ride.Frame}, before any landing");
            ride.Step(1);
        }
        Assert.Equal(1, ride.Landings);
        // The loop stops on the very frame of the landing, so the hint is given one more frame to
        // go.
        ride.Step(1);
        Assert.False(ride.Hint.IsShowing);

        ride.Step(60 * 15);
        Assert.True(ride.Landings > 2, "the autoplay player should have landed again");
        Assert.False(ride.Hint.IsShowing);
    }

    [Fact]
    public void While_it_shows_the_hint_never_covers_the_hero()
    {
        Ride ride = Ride.Start(GameWorld.Shipped(), null);
        Transform cube = ride.Rotator.Transform.Find("Road offset/Rotating/Scaling/Cube")!;
        var panel = ride.Hint.SceneObject.Transform.Find("Hint panel")!.SceneObject.GetComponent<Platform.Ui.RectTransform>()!;
        ride.Step(1);

        while (ride.Hint.IsShowing && ride.Frame < 60 * 10)
        {
            // Camera and both bounds are taken again each frame, because the cube moves between
            // steps.
            var camera = ride.World.Runtime.Graphics.Cameras[^1];
            ScreenBounds hero = ScreenBounds.OfBox(camera, cube);
            ScreenBounds hint = ScreenBounds.OfWidget(panel);
            Assert.False(hint.Overlaps(hero), $"frame {ride.Frame}: the hint {hint} covers the hero {hero}");
            ride.Step(1);
        }
        Assert.False(ride.Hint.IsShowing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Without_a_correct_landing_the_hint_stays(int taps)
    {
        // The first road is green for its first 45 units: one tap lands the cube on yellow.
        var input = new ScriptedInput();
        for (int i = 0; i < taps; i++)
        {
            input.TapAt(30 + 60 * i);
        }
        Ride ride = Ride.Start(GameWorld.Shipped(), input);

        ride.Step(60 * 3);

        // With one tap this proves that the jump did come down, so the hint outlasted a landing on
        // the wrong side, not a tap that did nothing.
        Assert.Equal(taps, ride.Landings);
        Assert.True(ride.Hint.IsShowing);
    }

    /// <summary>The first level played by a scripted hand, or by the autoplay player when none is given.</summary>
    private sealed class Ride
    {
        /// <summary>
        /// Holds IsInJump as it was after the previous frame, so that Step can see it change.
        /// </summary>
        private bool _wasInJump;

        private Ride(GameWorld world, SceneObject level)
        {
            World = world;
            Hint = level.GetComponentInChildren<TapHint>()!;
            Rotator = level.GetComponentInChildren<RotatorAndJumper>()!;
        }

        public GameWorld World { get; }

        public TapHint Hint { get; }

        public RotatorAndJumper Rotator { get; }

        public int Frame { get; private set; }

        /// <summary>Jumps and falls that came down, on any side.</summary>
        public int Landings { get; private set; }

        public string HintWord => Hint.SceneObject.GetComponentInChildren<Platform.Ui.Label>(includeInactive: true)!.Text;

        public static Ride Start(GameWorld world, IInputSource? input)
        {
            SceneObject level = world.Content.GetTemplate(FirstLevel).Instantiate(world.Scene);
            world.Runtime.InputSource = input ?? new AutoplayPlayer(world.Scene);
            return new Ride(world, level);
        }

        /// <summary>
        /// A landing is the change of IsInJump from true to false between two frames: in the air
        /// after frame 50 and down after frame 51 counts once, at 51. Stepping frame by frame
        /// matters, since a jump that began and ended between two looks would be missed.
        /// </summary>
        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                World.Host.Step();
                Frame++;
                if (_wasInJump && !Rotator.IsInJump)
                {
                    Landings++;
                }
                _wasInJump = Rotator.IsInJump;
            }
        }
    }
}

/*
 * Plays the opening of shipped levels frame by frame without a window and measures how many pixels
 * tall the hero's cube stands through the camera that draws last. The nested Opening loads a level
 * on a portrait screen, sets the input and looks up the shot, the riding camera and the cube; a
 * test then steps it and reads those again. Opening.Frame grows in Opening.Step alone, so tests
 * must advance the game through that method for their frame limits to hold. Sixty steps count as
 * one second.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Input;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Game.Tests.Camera;

/// <summary>The first seconds of a shipped level: the opening shot has to show the hero, not hide it.</summary>
public class OpeningShotTests
{
    /// <summary>
    /// One sixteenth of the 960-pixel screen height. The riding camera after the sweep is held to a
    /// lower limit of 50.
    /// </summary>
    private const int MinimumReadablePixels = 60;

    [Fact]
    public void One_second_into_the_first_level_the_hero_stands_at_least_60_of_960_pixels_tall()
    {
        Opening opening = Opening.Of(0, input: null);

        opening.Step(60);

        Assert.True(opening.HeroPixelHeight() >= MinimumReadablePixels, $"the hero is {opening.HeroPixelHeight():F0} pixels tall");
    }

    [Fact]
    public void The_shot_sweeps_in_from_a_wide_view_and_hands_over_to_the_riding_camera_by_itself()
    {
        Opening opening = Opening.Of(0, input: null);

        opening.Step(2);
        // Heights are computed from the current state, so each one is stored before the next step.
        // The readings fall on frames 2, 60 and, in the last assertion, 180.
        float wide = opening.HeroPixelHeight();
        opening.Step(58);
        float close = opening.HeroPixelHeight();
        opening.Step(120);

        // The sweep has to more than double the hero: with 80 pixels at frame 60, a start of 39
        // passes and a start of 40 fails.
        Assert.True(wide < close / 2f, $"the sweep starts at {wide:F0} pixels and reaches {close:F0}");
        Assert.False(opening.Shot.IsShowing);
        Assert.Same(opening.RidingCamera, opening.ShowingCamera);
        Assert.True(opening.HeroPixelHeight() >= 50f, $"the riding camera shows the hero {opening.HeroPixelHeight():F0} pixels tall");
    }

    [Fact]
    public void The_hand_over_is_no_cut_the_shot_ends_where_the_riding_camera_stands()
    {
        Opening opening = Opening.Of(0, input: null);
        // The shot's own camera is held here because ShowingCamera changes to the riding camera at
        // the hand-over.
        Platform.Rendering.Camera shotCamera = opening.Shot.SceneObject.GetComponentInChildren<Platform.Rendering.Camera>()!;
        Vector3 lastShot = default, lastRiding = default;

        // Both positions are taken before the step, so after the loop they belong to the last
        // frame that began with the shot still showing. The limit of 600 frames ends the loop if
        // the shot does not finish by itself.
        while (opening.Shot.IsShowing && opening.Frame < 600)
        {
            lastShot = shotCamera.Transform.Position;
            lastRiding = opening.RidingCamera.Transform.Position;
            opening.Step(1);
        }

        Assert.True(Vector3.Distance(lastShot, lastRiding) < 0.3f, $"the shot ended at {lastShot}, the riding camera stands at {lastRiding}");
    }

    [Fact]
    public void A_tap_during_the_sweep_skips_straight_to_the_riding_camera()
    {
        var input = new ScriptedInput();
        // The tap is scripted before the level exists; the twelve steps below run past frame 10
        // and leave the game time to react.
        input.TapAt(10);
        Opening opening = Opening.Of(0, input);

        opening.Step(12);

        Assert.False(opening.Shot.IsShowing);
        Assert.Same(opening.RidingCamera, opening.ShowingCamera);
    }

    /// <summary>Every shipped level: the autoplay player's first tap comes when the hero can be read.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void No_first_tap_comes_before_the_hero_is_readable(int level)
    {
        Opening opening = Opening.Of(level, input: null);
        var player = new AutoplayPlayer(opening.World.Scene);
        // Opening.Of has set the source to null, so the player goes in afterwards and before the
        // first step; otherwise the opening frames would run without it.
        opening.World.Runtime.InputSource = player;

        // The loop stops right after the frame of the first tap, so the height below is the one
        // the player tapped at. The limit is 720 frames, twelve seconds.
        while (player.Taps == 0 && opening.Frame < 60 * 12)
        {
            opening.Step(1);
        }

        Assert.True(player.Taps > 0, $"no tap in the first twelve seconds of level {level + 1}");
        Assert.True(opening.HeroPixelHeight() >= MinimumReadablePixels,
            $"level {level + 1}: the first tap came at frame {opening.Frame} with the hero {opening.HeroPixelHeight():F0} pixels tall");
    }

    /// <summary>A shipped level from its first frame, on a 540 × 960 screen.</summary>
    private sealed class Opening
    {
        private readonly Transform _cube;

        private Opening(GameWorld world, SceneObject level)
        {
            World = world;
            Shot = level.GetComponentInChildren<EstablishingShot>()!;
            // The search starts again from the object that carries the CameraFollower, which keeps
            // it to the cameras at or below that object instead of the whole level.
            RidingCamera = level.GetComponentInChildren<CameraFollower>()!.SceneObject.GetComponentInChildren<Platform.Rendering.Camera>()!;
            // The cube is found by object names below the Follower, so renaming any of the four
            // objects in a level's template breaks this lookup.
            _cube = level.GetComponentInChildren<Follower>()!.Transform.Find("Road offset/Rotating/Scaling/Cube")!;
        }

        public GameWorld World { get; }

        public EstablishingShot Shot { get; }

        public Platform.Rendering.Camera RidingCamera { get; }

        public int Frame { get; private set; }

        /// <summary>The camera on top: the last enabled one in drawing order.</summary>
        public Platform.Rendering.Camera ShowingCamera => World.Runtime.Graphics.Cameras[^1];

        public static Opening Of(int level, IInputSource? input)
        {
            GameWorld world = GameWorld.Shipped();
            // The size is set before the level is created, so its components meet the portrait
            // screen from the start.
            world.Runtime.Screen.Resize(540, 960);
            string path = world.Asset<LevelManagerData>("assets/LevelManagerData.json").LevelArray[level].Path;
            SceneObject root = world.Content.GetTemplate(path).Instantiate(world.Scene);
            // A null source means nobody taps, and the shot then has to end by itself.
            world.Runtime.InputSource = input;
            return new Opening(world, root);
        }

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                World.Host.Step();
                Frame++;
            }
        }

        /// <summary>How tall the hero's cube stands on the screen, in pixels, through the camera that shows.</summary>
        public float HeroPixelHeight() => ScreenBounds.OfBox(ShowingCamera, _cube).Height;
    }
}

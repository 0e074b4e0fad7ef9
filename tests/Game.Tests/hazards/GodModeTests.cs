/*
 * Feeds scripted landings to the hero's god mode and checks what starts, what shows on screen and
 * when it ends. Tests that need landings take a hero from HeroWithItsSideCheckHeld, write
 * IsOnCorrectSide by hand and call HandleLanding; the reward test places its own hero and leaves
 * the side check running. Time passes only when a test runs _rig.Host, at 60 frames a second.
 * xUnit builds a new instance of the class for every case, so the rig and its tally start fresh.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths.Examples;

namespace Quarterturn.Game.Tests.Hazards;

public class GodModeTests
{
    private readonly HeroRig _rig = new();

    /// <summary>
    /// A wrong landing sets the run back to nothing: in "+++-++++" the fourth plus in a row is the
    /// eighth landing. "++-++-++" has six pluses but never four together, so nothing starts.
    /// </summary>
    [Theory]
    [InlineData("++++", 4)]
    [InlineData("+++-++++", 8)]
    [InlineData("+++", 0)]
    [InlineData("++-++-++", 0)]
    public void Four_correct_landings_in_a_row_start_god_mode_on_the_fourth(string landings, int startsOn)
    {
        Support.Hero hero = HeroWithItsSideCheckHeld();
        int startedOn = 0;
        for (int i = 0; i < landings.Length; i++)
        {
            hero.SideCheck.IsOnCorrectSide = landings[i] == '+';
            hero.GodMode.HandleLanding();
            // startedOn counts from 1, which leaves 0 to mean "never started"; the second
            // condition keeps later landings from overwriting the first hit.
            if (hero.GodMode.IsInGodMode && startedOn == 0)
            {
                startedOn = i + 1;
            }
        }

        Assert.Equal(startsOn, startedOn);
        Assert.Equal(startsOn == 0 ? 0 : 1, _rig.Tally.GodModes);
    }

    [Fact]
    public void Landings_past_the_fourth_count_on_but_start_nothing_and_show_no_word()
    {
        Support.Hero hero = HeroWithItsSideCheckHeld();
        hero.SideCheck.IsOnCorrectSide = true;
        for (int i = 0; i < 6; i++)
        {
            hero.GodMode.HandleLanding();
        }

        Assert.Equal(6, hero.GodMode._currentState);
        Assert.Equal(1, _rig.Tally.GodModes);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("-", true)]
    [InlineData("+", false)]
    [InlineData("-+-", false)]
    [InlineData("--+", false)]
    [InlineData("+-++", false)]
    public void The_jump_prompt_blinks_until_the_first_correct_landing_then_stays_hidden(string landings, bool blinks)
    {
        Support.Hero hero = HeroWithItsSideCheckHeld();
        _rig.Host.RunSeconds(0.5f);
        Assert.Equal(FinishTextView.Jump, hero.Prompt.Word);
        Assert.True(hero.Prompt.Visibility > 0f);
        foreach (char landing in landings)
        {
            hero.SideCheck.IsOnCorrectSide = landing == '+';
            hero.GodMode.HandleLanding();
        }

        // The fade-out takes half a second; a blink comes back within two and a half.
        _rig.Host.RunSeconds(0.6f);
        float brightest = 0f;
        // The predicate returns false on purpose, so all 150 frames (2.5 s) run and the brightest
        // is kept. A single sample could fall in the dark part of a blink.
        _rig.Host.RunUntil(() =>
        {
            brightest = MathF.Max(brightest, hero.Prompt.Visibility);
            return false;
        }, 150);

        Assert.True(blinks ? brightest > 0.5f : brightest == 0f, $"brightest {brightest}");
    }

    [Fact]
    public void God_mode_lasts_4_9_seconds_at_top_speed_with_trails_and_leaves_the_colours_as_they_were()
    {
        Support.Hero hero = HeroWithItsSideCheckHeld();
        var own = new[] { hero.Faces.Side1.Color, hero.Faces.Side2.Color, hero.Faces.Side3.Color, hero.Faces.Side4.Color };
        hero.SideCheck.IsOnCorrectSide = true;
        for (int i = 0; i < 4; i++)
        {
            hero.GodMode.HandleLanding();
        }
        var seenOnFace1 = new HashSet<Color>();
        // About 291 frames bring god mode to 4.85 s, and the 0.1 s run after the checks brings it
        // to 4.95 s, so its end is caught between the two.
        _rig.Host.RunUntil(() =>
        {
            seenOnFace1.Add(hero.Faces.Side1.Color);
            return false;
        }, (int)(4.85f * 60));

        Assert.True(hero.GodMode.IsInGodMode);
        Assert.True(hero.Trails.ActiveSelf);
        Assert.Equal((20f, 20f), (hero.Speed.MaxSpeed, hero.Speed.NeededSpeed));
        Assert.Equal(4, seenOnFace1.Count);

        _rig.Host.RunSeconds(0.1f);

        Assert.False(hero.GodMode.IsInGodMode);
        Assert.False(hero.Trails.ActiveSelf);
        // Only MaxSpeed falls back at the end; NeededSpeed stays at 20.
        Assert.Equal((11f, 20f), (hero.Speed.MaxSpeed, hero.Speed.NeededSpeed));
        // The last flash cycle runs to its end.
        _rig.Host.RunSeconds(0.5f);
        Assert.Equal(own, new[] { hero.Faces.Side1.Color, hero.Faces.Side2.Color, hero.Faces.Side3.Color, hero.Faces.Side4.Color });
    }

    [Fact]
    public void The_god_mode_reward_starts_god_mode_with_the_level_before_any_landing()
    {
        _rig.GodModeReward.IsActive = true;
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(60, 0, 0) }, new ColorsPathData(999, 3));
        Support.Hero hero = _rig.PlaceHero(road);

        _rig.Host.RunFrames(2);

        Assert.True(hero.GodMode.IsInGodMode);
        Assert.True(hero.SideCheck.IsOnCorrectSide);
        // No landing was fed, so the counter still reads 0 although god mode runs. The reward
        // stays active: starting god mode does not use it up.
        Assert.Equal(0, hero.GodMode._currentState);
        Assert.True(_rig.GodModeReward.IsActive);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, -1)]
    public void Each_count_shows_its_word_sliding_in_resting_and_leaving(int count, int word)
    {
        Support.Hero hero = HeroWithItsSideCheckHeld();
        Platform.Transform[] words = hero.Words;

        hero.View.ShowOnScreen(count);
        _rig.Host.Step();
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == word), words.Select(w => w.SceneObject.ActiveSelf));
        if (word < 0)
        {
            return;
        }
        // The slide in takes 1 s, the rest 0.5 s and the slide out 1 s. So 1.2 s falls within the
        // rest, and 1.4 s more goes past the total of 2.5 s, when the word is switched off.
        _rig.Host.RunSeconds(1.2f);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), words[word].LocalPosition);
        _rig.Host.RunSeconds(1.4f);
        Assert.False(words[word].SceneObject.ActiveSelf);
        Assert.Equal(0.7f, words[word].LocalPosition.X, 3);
    }

    private Support.Hero HeroWithItsSideCheckHeld()
    {
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(200, 0, 0) }, new ColorsPathData(9999, 1));
        Support.Hero hero = _rig.PlaceHero(road);
        _rig.Host.Step();
        // Switched off after one frame, so that the value a test writes to IsOnCorrectSide stands
        // until the test changes it.
        hero.SideCheck.Enabled = false;
        return hero;
    }
}

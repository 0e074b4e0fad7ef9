using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths.Examples;

namespace Quarterturn.Game.Tests.Hazards;

/// <summary>God mode's clock, the flash cycles it drives, the praise words' slides and the spikes.</summary>
public class GodModeTimingTests
{
    [Fact]
    public void Each_flash_cycle_lasts_a_tenth_plus_four_tenths_of_how_far_the_clock_has_run_toward_five_seconds()
    {
        // Millisecond frames, so that the quarter-cycle waits are seen as they are.
        const float step = 0.001f;
        var rig = new HeroRig(step);
        Support.Hero hero = StartedGodMode(rig);
        var changes = new List<float>();
        Color last = hero.Faces.Side1.Color;
        float elapsed = 0f;
        rig.Host.RunUntil(() =>
        {
            elapsed += step;
            if (hero.Faces.Side1.Color != last)
            {
                last = hero.Faces.Side1.Color;
                changes.Add(elapsed);
            }
            return !hero.GodMode.IsInGodMode;
        }, 6000);

        // Every fourth change starts a cycle; the clock starts at 0.1 and reads 0.1 + the time since the start.
        float[] starts = changes.Where((_, i) => i % 4 == 0).ToArray();
        Assert.True(starts.Length > 12, $"{starts.Length} cycles");
        for (int k = 0; k + 1 < starts.Length; k++)
        {
            float clock = 0.1f + starts[k];
            float cycle = 0.1f + 0.4f * MathF.Min(clock / 5f, 1f);
            // The cycle's own four waits, then up to a hundredth of a second until god mode looks again.
            Assert.InRange(starts[k + 1] - starts[k], cycle - 0.004f, cycle + 0.016f);
        }
    }

    [Fact]
    public void A_god_mode_started_again_while_it_runs_lasts_four_point_nine_seconds_from_the_new_start()
    {
        var rig = new HeroRig();
        Support.Hero hero = StartedGodMode(rig);
        rig.Host.RunSeconds(3f);

        hero.GodMode.ResetState();
        for (int i = 0; i < 4; i++)
        {
            hero.GodMode.HandleLanding();
        }
        rig.Host.RunSeconds(4.8f);
        Assert.True(hero.GodMode.IsInGodMode);
        rig.Host.RunSeconds(0.2f);

        Assert.False(hero.GodMode.IsInGodMode);
        Assert.Equal(2, rig.Tally.GodModes);
    }

    [Fact]
    public void A_praise_word_glides_in_easing_out_rests_half_a_second_and_leaves_easing_in()
    {
        var rig = new HeroRig();
        Support.Hero hero = HeroWithItsSideCheckHeld(rig);
        Transform word = hero.Words[0];

        hero.View.ShowOnScreen(1);
        var xs = new List<float>();
        for (int frame = 0; frame < 160; frame++)
        {
            rig.Host.Step();
            xs.Add(word.LocalPosition.X);
        }

        // From −0.7 to 0 over 1 s, cubic out: half-way in time, seven eighths of the way.
        Assert.Equal(-0.7f * 0.125f, xs[29], 3);
        Assert.Equal(0f, xs[59], 4);
        Assert.Equal(0f, xs[89], 4);
        // Then to 0.7 over 1 s, cubic in: half-way in time, an eighth of the way.
        Assert.Equal(0.7f * 0.125f, xs[119], 3);
        Assert.Equal(0.7f, xs[149], 3);
        Assert.False(word.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Spikes_grow_to_ten_ten_eight_in_half_a_second_and_shrink_away_as_fast()
    {
        var host = new HeadlessHost();
        Transform spike = host.Scene.CreateObject("Spike").Transform;
        spike.LocalScale = Vector3.Zero;
        var spikes = (CubeAggresion)host.Scene.CreateObject("Hero").AddComponent(new CubeAggresion { spikes = new[] { spike } });
        host.Step();

        spikes.ShowSpikes();
        host.RunFrames(15);
        AssertNear(new Vector3(10f, 10f, 8f) * 0.75f, spike.LocalScale);
        host.RunFrames(15);
        AssertNear(new Vector3(10f, 10f, 8f), spike.LocalScale);

        spikes.HideSpikes();
        host.RunFrames(15);
        AssertNear(new Vector3(10f, 10f, 8f) * 0.25f, spike.LocalScale);
        host.RunFrames(15);
        AssertNear(Vector3.Zero, spike.LocalScale);
    }

    private static Support.Hero StartedGodMode(HeroRig rig)
    {
        Support.Hero hero = HeroWithItsSideCheckHeld(rig);
        hero.SideCheck.IsOnCorrectSide = true;
        for (int i = 0; i < 4; i++)
        {
            hero.GodMode.HandleLanding();
        }
        Assert.True(hero.GodMode.IsInGodMode);
        return hero;
    }

    private static Support.Hero HeroWithItsSideCheckHeld(HeroRig rig)
    {
        RoadMeshCreator road = rig.Road("Flat", new[] { Vector3.Zero, new Vector3(400, 0, 0) }, new ColorsPathData(99999, 1));
        Support.Hero hero = rig.PlaceHero(road);
        rig.Host.Step();
        hero.SideCheck.Enabled = false;
        return hero;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");
}

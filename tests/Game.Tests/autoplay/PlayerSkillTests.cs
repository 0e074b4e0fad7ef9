/*
 * Tests PlayerSkill first alone, by feeding it demands frame by frame, and then inside a full
 * autoplay ride. The properties checked are that full skill answers without delay or error, that
 * lower skill is later and less accurate, and that a seed reproduces its run exactly. Ride builds
 * a fresh rig for every call, so runs compared with each other share no state.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform.Paths.Examples;

namespace Quarterturn.Game.Tests.Autoplay;

public class PlayerSkillTests
{
    [Fact]
    public void A_perfect_hand_turns_at_once_every_frame_and_never_misjudges()
    {
        var skill = new PlayerSkill(1f, seed: 5);

        for (int frame = 0; frame < 200; frame++)
        {
            int wanted = frame % 4 + 1;
            // The demand cycles through 1 to 4 and the second argument through 1 to 3, so the 200
            // frames meet all twelve pairs; a perfect hand must hand the second argument back
            // unchanged.
            Assert.Equal(frame % 3 + 1, skill.Respond(wanted, frame % 3 + 1, frame));
            Assert.True(skill.NextTapReady(frame + 1));
        }
        Assert.Equal((0, 0), (skill.Misses, skill.Miscounts));
        Assert.Equal(0f, skill.DrawAimError());
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.2f)]
    public void A_weaker_hand_reacts_later_and_misses_and_miscounts_more_the_same_way_for_a_seed(float level)
    {
        (int delay, int misses, int miscounts) Play(float skillLevel)
        {
            var skill = new PlayerSkill(skillLevel, seed: 11);
            int delay = 0;
            for (int change = 0; change < 400; change++)
            {
                // Changes lie 1000 frames apart, which leaves room for a slow answer before the
                // next one begins. Respond returns 0 until the hand reacts, so the frames counted
                // in the loop are the delay.
                int start = change * 1000;
                int frame = start;
                while (skill.Respond(change % 4 + 1, 2, frame) == 0)
                {
                    frame++;
                }
                delay += frame - start;
            }
            return (delay, skill.Misses, skill.Miscounts);
        }

        (int delay, int misses, int miscounts) = Play(level);
        (int steadyDelay, int steadyMisses, int steadyMiscounts) = Play(level + 0.25f);

        // A new PlayerSkill with the same seed must give identical totals; the comparison hand,
        // 0.25 steadier, uses that seed too, so only the level differs.
        Assert.Equal((delay, misses, miscounts), Play(level));
        Assert.True(delay > steadyDelay && misses > steadyMisses && miscounts > steadyMiscounts,
            $"skill {level}: {delay} frames late, {misses} missed, {miscounts} miscounted; a steadier hand: {steadyDelay}, {steadyMisses}, {steadyMiscounts}");
    }

    /// <summary>
    /// NaN has its own row because it compares false with both bounds and would slip through a
    /// plain "below 0 or above 1" test.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void A_level_outside_0_to_1_is_refused(float level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new PlayerSkill(level, 1));

    [Fact]
    public void On_a_road_a_clumsy_player_rides_less_on_the_correct_side_than_a_perfect_one_and_repeats_its_run_for_a_seed()
    {
        float perfect = Ride(null);
        float clumsy = Ride(new PlayerSkill(0.2f, seed: 3));

        Assert.True(clumsy < perfect - 0.02f, $"clumsy {clumsy:P1}, perfect {perfect:P1}");
        Assert.Equal(clumsy, Ride(new PlayerSkill(0.2f, seed: 3)));
    }

    private static float Ride(PlayerSkill? skill)
    {
        var rig = new HeroRig();
        RoadMeshCreator road = rig.Road("Road", new[] { Vector3.Zero, new Vector3(150, 0, 0) },
            new ColorsPathData(20, 1), new ColorsPathData(35, 3), new ColorsPathData(50, 2), new ColorsPathData(65, 4), new ColorsPathData(80, 1), new ColorsPathData(999, 3));
        Support.Hero hero = rig.PlaceHero(road);
        var player = new AutoplayPlayer(rig.Scene, skill);
        rig.Host.Runtime.InputSource = player;
        rig.Host.RunUntil(() => hero.Root.Transform.Position.X > 100f, 60 * 40);
        return player.Statistics.CorrectShare;
    }
}

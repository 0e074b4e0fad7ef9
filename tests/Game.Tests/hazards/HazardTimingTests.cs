/*
 * Places an obstacle or a gate on a flat road, steps the host at 60 frames a second and compares
 * what it finds with fixed values or with points on the OutQuad curve. A road built with 1 lets
 * the hero smash obstacles and open gates; one built with 3 makes it knock or stop, unless god
 * mode is on. RunUntil returns in the frame of the event, and that frame already moves the tween,
 * so the frame counts after it are one short of the time they stand for.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Services;

namespace Quarterturn.Game.Tests.Hazards;

/// <summary>
/// How the obstacles, gates and god mode look over time: their tweens' lengths, curves and sizes.
/// Tweens that name no curve land softly, quadratic out: half-way through the time they are three
/// quarters of the way.
/// </summary>
public class HazardTimingTests
{
    // The opening gate's buzz, as the recording haptics write it.
    private const string Opens = "haptics: light impact";

    private readonly HeroRig _rig = new();
    private readonly GameWorld _assets = HazardParts.Assets();

    /// <summary>
    /// Takes progress from 0 to 1 and gives the share of the way covered: 0.5 gives 1 − 0.25 =
    /// 0.75.
    /// </summary>
    private static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    [Fact]
    public void A_knocked_obstacles_halo_squashes_to_six_tenths_in_a_fifth_of_a_second_and_springs_back_as_fast()
    {
        ObstacleParts obstacle = KnockedOnce();

        // The knock's frame counts: five more frames make a tenth of a second.
        var scales = new List<Vector3>();
        for (int frame = 1; frame <= 30; frame++)
        {
            // Sampled before the step, so scales[0] belongs to the knock's own frame and scales[n]
            // to n + 1 frames of tween.
            scales.Add(obstacle.Halo.LocalScale);
            _rig.Host.Step();
        }

        // scales[5] is 6 frames, half of the 0.2 s squash: 1 − 0.4 × 0.75 = 0.7. scales[17] is
        // half-way through the way back: 0.6 + 0.3 = 0.9.
        Assert.Equal(1f - 0.4f * OutQuad(0.5f), scales[5].X, 3);
        AssertNear(new Vector3(0.6f, 1f, 1f), scales[11]);
        Assert.Equal(0.6f + 0.4f * OutQuad(0.5f), scales[17].X, 2);
        AssertNear(Vector3.One, scales[23]);
        Assert.All(scales, s => Assert.Equal((1f, 1f), (s.Y, s.Z)));
        // No frame dips under 0.6, so the squash neither overshoots nor starts a second time from
        // a smaller size.
        Assert.Equal(0.6f, scales.Min(s => s.X), 3);
    }

    [Fact]
    public void A_smashed_obstacle_vanishes_in_a_tenth_of_a_second()
    {
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, 1));
        ObstacleParts obstacle = _rig.Obstacle(road, 3f, 3, _rig.Stars(_assets));
        _rig.PlaceHero(road);
        Assert.True(_rig.Host.RunUntil(() => obstacle.Obstacle.IsSmashed, 120));

        _rig.Host.RunFrames(2);
        // The smash's frame and two more make 0.05 s, half of the tenth: 1 − 0.75 = 0.25 of the
        // size is left. Three more frames complete it, and the size is then exactly zero.
        Assert.Equal(1f - OutQuad(0.5f), obstacle.Halo.LocalScale.X, 3);
        Assert.Equal(1f - OutQuad(0.5f), obstacle.Bonus.Transform.LocalScale.Y, 3);
        _rig.Host.RunFrames(3);
        Assert.Equal(Vector3.Zero, obstacle.Halo.LocalScale);
        Assert.Equal(Vector3.Zero, obstacle.Bonus.Transform.LocalScale);
    }

    [Theory]
    [InlineData("god mode")]
    [InlineData("electro")]
    public void In_god_mode_and_on_an_electro_stretch_the_hero_smashes_an_obstacle_on_a_road_of_another_colour(string why)
    {
        // One cause at a time: the god mode case keeps the road at 3, where the hero would
        // otherwise knock, and the electro case leaves the reward off.
        _rig.GodModeReward.IsActive = why == "god mode";
        int demanded = why == "electro" ? RoadSides.Electro : 3;
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, demanded));
        ObstacleParts obstacle = _rig.Obstacle(road, 4f, 3, _rig.Stars(_assets));
        _rig.PlaceHero(road);

        _rig.Host.RunSeconds(1.5f);

        Assert.True(obstacle.Obstacle.IsSmashed);
        Assert.Equal((1, 0), (_rig.Tally.Smashed, _rig.Tally.Knocked));
    }

    [Fact]
    public void A_gate_stops_the_hero_itself_in_the_frame_it_arrives()
    {
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, 3));
        _rig.Gate(road, 2.5f, 1);
        Support.Hero hero = _rig.PlaceHero(road);
        _rig.Host.Step();
        // Without the speed controller, only the gate can bring the speed to 0.
        hero.Speed.Enabled = false;
        hero.Follower.Speed = 10f;

        Assert.True(_rig.Host.RunUntil(() => hero.Speed.isNeedStopOnGate, 60));

        // No frame runs between the flag going up and this check, so a stop that came one frame
        // late would fail.
        Assert.Equal(0f, hero.Follower.Speed);
    }

    [Fact]
    public void The_doors_swing_open_to_ninety_degrees_in_four_tenths_of_a_second()
    {
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, 1));
        GateParts gate = _rig.Gate(road, 4f, 3);
        _rig.PlaceHero(road);
        Assert.True(_rig.Host.RunUntil(() => gate.Gate.isOpen, 120));

        // The opening frame counts: eleven more make 0.2 s.
        _rig.Host.RunFrames(11);
        // Twelve frames are half of 0.4 s, so each door stands at 90 × 0.75 = 67.5 degrees.
        // DeltaAngle gives a signed angle, so the left door compares as −67.5 even if its Euler
        // angle reads 292.5.
        Assert.Equal(-90f * OutQuad(0.5f), Angles.DeltaAngle(0f, gate.LeftDoor.LocalEulerAngles.Y), 1);
        Assert.Equal(90f * OutQuad(0.5f), Angles.DeltaAngle(0f, gate.RightDoor.LocalEulerAngles.Y), 1);
        _rig.Host.RunFrames(12);
        Assert.Equal(-90f, Angles.DeltaAngle(0f, gate.LeftDoor.LocalEulerAngles.Y), 2);
        Assert.Equal(90f, Angles.DeltaAngle(0f, gate.RightDoor.LocalEulerAngles.Y), 2);
    }

    /// <summary>
    /// With 1 the gate opens at once and releasedAt plays no part. With 3 the hero is stopped first
    /// and then released at a chosen distance: 2.9 opens the gate, exactly 3 only writes the
    /// distance.
    /// </summary>
    [Theory]
    [InlineData(1, 2.5f, new[] { "BBBB", Opens })]
    [InlineData(3, 2.9f, new[] { "CCCC", "a + 2.9", "AAAA", Opens })]
    [InlineData(3, 3f, new[] { "CCCC", "a + 3" })]
    public void A_gate_writes_its_diagnostic_lines_in_order_before_it_opens(int demanded, float releasedAt, string[] lines)
    {
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, demanded));
        GateParts gate = _rig.Gate(road, 2.5f, 1);
        Support.Hero hero = _rig.PlaceHero(road);
        hero.Follower.Speed = 10f;
        Assert.True(_rig.Host.RunUntil(() => hero.Speed.isNeedStopOnGate || gate.Gate.isOpen, 60));
        if (hero.Speed.isNeedStopOnGate)
        {
            // The hero must stay where it is put, or the gate would measure another distance than
            // releasedAt.
            hero.Follower.Enabled = false;
            hero.SideCheck.Enabled = false;
            hero.Root.Transform.Position = gate.Gate.Transform.Position - new Vector3(releasedAt, 0f, 0f);
            hero.Speed.isNeedStopOnGate = false;
        }
        _rig.Host.RunFrames(3);

        string[] written = _rig.Host.LogLines.Lines
            .Select(l => l.Message)
            .Where(m => m is "AAAA" or "BBBB" or "CCCC" or Opens || m.StartsWith("a + ", StringComparison.Ordinal))
            .ToArray();
        // The counts are compared first, so a line too many fails here and the loop cannot run
        // past the end of written.
        Assert.Equal(lines.Length, written.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].StartsWith("a + ", StringComparison.Ordinal))
            {
                // The distance as a number is written in full: 2.9 comes out as the float nearest it.
                Assert.StartsWith("a + ", written[i]);
                Assert.Equal(float.Parse(lines[i][4..], System.Globalization.CultureInfo.InvariantCulture),
                    float.Parse(written[i][4..], System.Globalization.CultureInfo.InvariantCulture), 3);
            }
            else
            {
                Assert.Equal(lines[i], written[i]);
            }
        }
    }

    private ObstacleParts KnockedOnce()
    {
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, 3));
        ObstacleParts obstacle = _rig.Obstacle(road, 4f, 1, _rig.Stars(_assets));
        Support.Hero hero = _rig.PlaceHero(road);
        _rig.Host.Step();
        // The hero stands still and the obstacle is thrown at it, so the knock does not depend on
        // the hero's speed.
        hero.Follower.Enabled = false;
        hero.Speed.Enabled = false;
        obstacle.Body.Velocity = new Vector3(-4f, 0f, 0f);
        Assert.True(_rig.Host.RunUntil(() => _rig.Tally.Knocked == 1, 120));
        // Out of the hero's way, so that one knock is seen alone.
        obstacle.Body.Velocity = Vector3.Zero;
        obstacle.Obstacle.Transform.Position += new Vector3(5f, 0f, 0f);
        return obstacle;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");
}

/*
 * Checks when a gate opens, when it holds the hero and when it ignores it. The rig supplies the
 * road, the gate, the hero, scripted input and tallies of gates opened and held. The side that
 * counts is the one the road demands, and a hero starts on side 1, so a road asking for 3 leads to
 * a hold. While held, isNeedStopOnGate is set on the hero's speed component. Clearing it, by
 * turning the hero or by hand, lets the waiting gate decide whether to open.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform.Paths.Examples;

namespace Quarterturn.Game.Tests.Hazards;

public class GateTests
{
    /// <summary>
    /// The slot is looked up by name, so reordering the slots does not break the counts. A missing
    /// name would give -1, which no played slot matches.
    /// </summary>
    private static readonly int GateSound = AudioDataManager.SlotNames.ToList().IndexOf("gateOpen");

    private readonly HeroRig _rig = new();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_hero_on_its_correct_side_opens_any_gate_on_arrival_and_rides_through(int gateSide)
    {
        // The road asks for side 1, where the hero starts. The gate's own side varies between
        // cases without changing the outcome; it only picks the frame's material, checked below.
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, 1));
        GateParts gate = _rig.Gate(road, 4f, gateSide);
        Support.Hero hero = _rig.PlaceHero(road);

        Assert.True(_rig.Host.RunUntil(() => gate.Gate.isOpen, 120));
        _rig.Host.RunSeconds(1f);

        Assert.Equal(1, _rig.Played.Count(slot => slot == GateSound));
        Assert.Single(_rig.Haptics.Calls);
        Assert.True(gate.Trigger.IsDestroyed);
        // DeltaAngle turns the stored angle into a signed one, so a door at 270 degrees reads as
        // -90. The doors swing opposite ways.
        Assert.Equal(-90f, Platform.Math.Angles.DeltaAngle(0f, gate.LeftDoor.LocalEulerAngles.Y), 1);
        Assert.Equal(90f, Platform.Math.Angles.DeltaAngle(0f, gate.RightDoor.LocalEulerAngles.Y), 1);
        // The gate stands at 4, so more than 6 means the hero went on at least two units past it.
        Assert.True(hero.Follower.DistanceTraveled > 6f);
        Zabrino.StaticData.RoadColorsData table = _rig.Colours.roadColorsData;
        Assert.Same(gateSide == 1 ? table.GateMaterialForSide1 : table.GateMaterialForSide3, gate.Frame.SharedMaterial);
        Assert.Equal((1, 0), (_rig.Tally.GatesOpened, _rig.Tally.GatesHeld));
    }

    [Fact]
    public void A_wrong_side_hero_is_held_until_it_lands_on_its_correct_side_then_the_gate_opens()
    {
        // The road demands side 3; the hero starts on side 1 and needs two quarter turns.
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, 3));
        GateParts gate = _rig.Gate(road, 2.5f, 3);
        Support.Hero hero = _rig.PlaceHero(road);
        hero.Follower.Speed = 10f;

        Assert.True(_rig.Host.RunUntil(() => hero.Speed.isNeedStopOnGate, 60));
        // The flag only orders the stop; this second gives the hero time to come to a standstill
        // before its place is noted.
        _rig.Host.RunSeconds(1f);
        float heldAt = hero.Follower.DistanceTraveled;
        Assert.Equal(0f, hero.Follower.Speed);
        Assert.False(gate.Gate.isOpen);

        // One turn: side 2, still wrong, still held.
        _rig.Host.Input.ReleaseAt(_rig.Host.NextFrame);
        _rig.Host.RunSeconds(1.2f);
        Assert.Equal(2, hero.SideCheck.GetCurrentSide());
        Assert.True(hero.Speed.isNeedStopOnGate);
        Assert.False(gate.Gate.isOpen);

        // Another: side 3, the hero is let go and the gate opens.
        _rig.Host.Input.ReleaseAt(_rig.Host.NextFrame);
        _rig.Host.RunSeconds(1.2f);
        Assert.False(hero.Speed.isNeedStopOnGate);
        Assert.True(gate.Gate.isOpen);
        _rig.Host.RunSeconds(2f);
        Assert.True(hero.Follower.DistanceTraveled > heldAt + 3f);
        // The hold and the later opening of the same gate are both tallied.
        Assert.Equal((1, 1), (_rig.Tally.GatesOpened, _rig.Tally.GatesHeld));
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.0f, false)]
    [InlineData(4f, false)]
    public void When_the_hold_ends_the_gate_opens_only_for_a_hero_still_within_three_units(float distance, bool opens)
    {
        (Support.Hero hero, GateParts gate) = HeldHero();
        // Both components are switched off so that neither moves the hero back along the road nor
        // touches the hold again. What remains is the gate's own distance check, which is strict:
        // 2.9 opens and 3.0 does not.
        hero.Follower.Enabled = false;
        hero.SideCheck.Enabled = false;
        hero.Root.Transform.Position = gate.Gate.Transform.Position - new Vector3(distance, 0f, 0f);
        hero.Speed.isNeedStopOnGate = false;

        _rig.Host.RunFrames(3);

        Assert.Equal(opens, gate.Gate.isOpen);
        Assert.Equal(opens ? 1 : 0, _rig.Played.Count(slot => slot == GateSound));
    }

    [Fact]
    public void Two_holds_of_the_same_stop_open_the_gate_once()
    {
        (Support.Hero hero, GateParts gate) = HeldHero();
        hero.Follower.Enabled = false;
        Vector3 held = hero.Root.Transform.Position;
        // Three units back takes the hero out of the gate's trigger, and returning it starts a
        // second hold while the first is still waiting. Both waits end on the same flag, yet only
        // one may open the gate.
        hero.Root.Transform.Position = held - new Vector3(3f, 0f, 0f);
        _rig.Host.RunFrames(2);
        hero.Root.Transform.Position = held;
        Assert.True(_rig.Host.RunUntil(() => _rig.Tally.GatesHeld == 2, 30));

        hero.Speed.isNeedStopOnGate = false;
        _rig.Host.RunFrames(3);

        Assert.True(gate.Gate.isOpen);
        Assert.Equal(1, _rig.Played.Count(slot => slot == GateSound));
        Assert.Single(_rig.Haptics.Calls);
    }

    [Fact]
    public void The_autoplay_player_turns_a_held_hero_to_its_side_and_rides_on_through_the_gate()
    {
        (Support.Hero hero, GateParts gate) = HeldHero();
        // The autoplay source replaces the scripted input only after the hold, so it starts with a
        // hero already stopped on the wrong side.
        _rig.Host.Runtime.InputSource = new AutoplayPlayer(_rig.Scene);

        _rig.Host.RunSeconds(4f);

        Assert.True(gate.Gate.isOpen);
        // The road runs straight along x from 0, so distance travelled can be compared with the
        // gate's x.
        Assert.True(hero.Follower.DistanceTraveled > gate.Gate.Transform.Position.X + 2f);
    }

    private (Support.Hero, GateParts) HeldHero()
    {
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, 3));
        // The gate's side is 1, the same as the hero's, and the hero is still held, because the
        // road asks for 3. At speed 10 it covers the 2.5 units in about 15 frames, well inside the
        // limit of 60.
        GateParts gate = _rig.Gate(road, 2.5f, 1);
        Support.Hero hero = _rig.PlaceHero(road);
        hero.Follower.Speed = 10f;
        Assert.True(_rig.Host.RunUntil(() => hero.Speed.isNeedStopOnGate, 60));
        _rig.Host.Step();
        return (hero, gate);
    }

    [Fact]
    public void A_gate_lets_a_hero_the_glider_carries_pass_neither_opening_nor_holding_it()
    {
        // A riding hero on side 1 would be held here, since the road asks for 3. That makes the
        // zero tallies below meaningful.
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, 3));
        GateParts gate = _rig.Gate(road, 8f, 3);
        Support.Hero hero = _rig.PlaceHero(road);
        _rig.Host.Step();
        // What the glider takes away as it picks the hero up; then it carries the hero through the gate.
        hero.Follower.Destroy();
        hero.SideCheck.Destroy();
        hero.Speed.Destroy();
        _rig.Host.Step();
        hero.Root.Transform.Position = gate.Gate.Transform.Position;

        _rig.Host.RunSeconds(1f);

        Assert.Equal((false, 0, 0), (gate.Gate.isOpen, _rig.Tally.GatesOpened, _rig.Tally.GatesHeld));
        // An empty error log also shows that the gate copes with a hero whose follower, side check
        // and speed components are gone.
        Assert.Empty(_rig.Host.LogLines.Messages(Platform.Services.LogLevel.Error));
    }
}

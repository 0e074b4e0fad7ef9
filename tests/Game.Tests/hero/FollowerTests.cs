/*
 * Follows the hero through the two states of its Follower: on rails, where a road path places it,
 * and in free fall, where the physics body carries it until it lands. Tests lay roads with
 * HeroRig, place a hero on one or in the air, and step the host until CurrentPath or the moving
 * mode changes. A null CurrentPath goes with free fall. The last two tests call the static angle
 * helpers directly and need no running scene.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform.Paths.Examples;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Game.Tests.Hero;

public class FollowerTests
{
    private readonly HeroRig _rig = new();

    [Fact]
    public void The_hero_rides_its_road_at_its_speed_with_its_view_lifted_by_the_road_offset()
    {
        RoadMeshCreator road = _rig.Road("Road", new[] { new Vector3(0, 0, 0), new Vector3(20, 0, 0) });
        Support.Hero hero = _rig.PlaceHero(road);
        // Speed control would steer the speed toward its own target. With it off, 60 frames at 10
        // units a second cover about 10 units.
        hero.Speed.Enabled = false;
        hero.Follower.Speed = 10f;
        _rig.Host.RunFrames(60);

        Assert.Equal(10f, hero.Follower.DistanceTraveled, 1);
        Assert.Equal(hero.Follower.DistanceTraveled, hero.Root.Transform.Position.X, 2);
        // The view rides 0.6 above a road lying at height zero, while the root stays on the path.
        Assert.Equal(0.6f, hero.OffsetView.Position.Y, 3);
        Assert.Equal(MovingMode.OnRails, hero.Follower._movingMode);
    }

    [Fact]
    public void At_a_road_end_a_connected_road_found_ahead_takes_over_at_its_closest_point_without_a_fall()
    {
        RoadMeshCreator first = _rig.Road("First", new[] { new Vector3(0, 0, 0), new Vector3(5, 0, 0) });
        // The second road starts one unit before the first one ends and one unit lower. From x = 5
        // its closest point lies 1 unit along it, which is the distance expected after the change.
        RoadMeshCreator second = _rig.Road("Second", new[] { new Vector3(4, -1, 0), new Vector3(15, -1, 0) });
        Support.Hero hero = _rig.PlaceHero(first);
        hero.Follower.Speed = 6f;
        hero.Speed.Enabled = false;

        bool reachedEnd = _rig.Host.RunUntil(() => hero.Root.Transform.Position.X >= 5f - 1e-4f, 120);
        Assert.True(reachedEnd);
        // Reaching the end does not change the road in the same frame; the search ahead takes
        // effect in the next step.
        Assert.Same(first.pathOwner, hero.Follower.CurrentPath);
        _rig.Host.Step();
        Assert.Same(second.pathOwner, hero.Follower.CurrentPath);
        Assert.Equal(1f, hero.Follower.DistanceTraveled, 1);
        Assert.Equal(MovingMode.OnRails, hero.Follower._movingMode);
        Assert.False(hero.Rotator.IsInJump);
    }

    [Fact]
    public void A_road_end_without_a_connected_road_launches_the_hero_and_it_lands_on_the_road_below()
    {
        RoadMeshCreator first = _rig.Road("First", new[] { new Vector3(0, 0, 0), new Vector3(5, 0, 0) });
        // The gap of two units and the drop of two keep this road from being taken as a
        // continuation, so the hero has to fall to it.
        RoadMeshCreator below = _rig.Road("Below", new[] { new Vector3(7, -2, 0), new Vector3(20, -2, 0) });
        Support.Hero hero = _rig.PlaceHero(first);
        hero.Follower.Speed = 8f;
        hero.Speed.Enabled = false;

        Assert.True(_rig.Host.RunUntil(() => hero.Follower.CurrentPath == null, 120));
        Assert.Equal(MovingMode.FreeFall, hero.Follower._movingMode);
        Assert.True(hero.Rotator.IsInJump);
        Assert.True(hero.Body.UseGravity);
        // The riding speed is handed to the body at launch, so the hero keeps its 8 units a second
        // as it leaves the road.
        Assert.Equal(8f, hero.Body.Velocity.Length(), 2);

        Assert.True(_rig.Host.RunUntil(() => hero.Follower.CurrentPath != null, 120));
        Assert.Same(below.pathOwner, hero.Follower.CurrentPath);
        Assert.Equal(MovingMode.OnRails, hero.Follower._movingMode);
        // Landing must clear velocity and gravity, or physics would go on moving a hero that the
        // path now places.
        Assert.Equal(Vector3.Zero, hero.Body.Velocity);
        Assert.False(hero.Body.UseGravity);
        Assert.True(hero.Animations.FreeFallEndSequence.IsPlaying);

        // Riding on, the body keeps still: the road alone places the hero.
        _rig.Host.RunFrames(10);
        Assert.Equal(Vector3.Zero, hero.Body.Velocity);
        Assert.Equal(hero.Follower.newPosition, hero.Root.Transform.Position);
    }

    [Fact]
    public void Landing_waits_for_the_first_three_tenths_of_a_second_even_with_a_road_in_reach()
    {
        RoadMeshCreator below = _rig.Road("Below", new[] { new Vector3(-5, -0.5f, 0), new Vector3(5, -0.5f, 0) });
        Support.Hero hero = _rig.PlaceHero(null, at: Vector3.Zero);
        // At 60 frames a second 0.3 seconds is 18 frames. After 17 the hero must still be falling,
        // and after 19 it must have landed.
        _rig.Host.RunFrames(17);
        Assert.Null(hero.Follower.CurrentPath);
        _rig.Host.RunFrames(2);
        Assert.Same(below.pathOwner, hero.Follower.CurrentPath);
    }

    [Fact]
    public void The_predicted_fall_time_from_19_62_units_at_rest_is_two_seconds()
    {
        // The road lies 20.22 below, and the road offset of 0.6 leaves a fall of 19.62. From rest
        // that takes √(2 × 19.62 / 9.81) = 2 seconds.
        _rig.Road("Far below", new[] { new Vector3(-5, -20.22f, 0), new Vector3(5, -20.22f, 0) });
        Support.Hero hero = _rig.PlaceHero(null, at: Vector3.Zero);
        _rig.Host.Step();
        Assert.Equal(2f, hero.Follower.GetPredicatedFallTime(), 3);
    }

    /// <summary>
    /// Each quarter includes its upper bound and excludes its lower one: 45 is still side 1, 45.01
    /// is side 4, and −45 is side 2. NaN fails every comparison and so yields 0, which is no side.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(45f, 1)]
    [InlineData(45.01f, 4)]
    [InlineData(135f, 4)]
    [InlineData(135.01f, 3)]
    [InlineData(180f, 3)]
    [InlineData(-135f, 3)]
    [InlineData(-134.99f, 2)]
    [InlineData(-45f, 2)]
    [InlineData(-44.99f, 1)]
    [InlineData(float.NaN, 0)]
    public void The_landing_alignment_reads_the_side_facing_the_road_from_the_angle(float c, int side)
    {
        Assert.Equal(side, Follower.SideFacingRoad(c));
    }

    [Theory]
    [InlineData(30f, 0f, 30f)]
    [InlineData(30f, 40f, 30f)]
    [InlineData(-30f, 0f, -30f)]
    [InlineData(-30f, -40f, -30f)]
    [InlineData(0f, 0f, 0f)]
    public void The_slope_is_positive_uphill_and_negative_downhill(float rise, float turnAside, float expected)
    {
        float r = rise * MathF.PI / 180f;
        float a = turnAside * MathF.PI / 180f;
        // A unit vector whose height is the sine of the rise alone. Turning aside changes only x
        // and z, so 30 degrees of climb must read as 30 whatever the turn.
        var direction = new Vector3(MathF.Cos(r) * MathF.Cos(a), MathF.Sin(r), MathF.Cos(r) * MathF.Sin(a));
        Assert.Equal(expected, Follower.SlopeOf(direction), 3);
    }
}

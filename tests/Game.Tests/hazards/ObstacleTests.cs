/*
 * Drives a simulated hero into an obstacle on a short road and checks what the touch does: a smash
 * when the hero rides the side the road demands, a knock when it does not. HeroRig supplies the
 * host, road, obstacle, hero and tallies, while a GameWorld supplies the stored score and event
 * assets. A test builds the road first, then the obstacle on it, then places the hero and runs
 * frames until the tally or the obstacle shows the outcome. Knock tests share
 * StillHeroBeforeAnObstacle, which reverses the motion so that the hero's speed and direction can
 * be set exactly.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Services;

namespace Quarterturn.Game.Tests.Hazards;

public class ObstacleTests
{
    /// <summary>
    /// Played sounds are recorded as slot indices, so the name is turned into its position once.
    /// IndexOf gives -1 if the name is missing from SlotNames.
    /// </summary>
    private static readonly int Pop = AudioDataManager.SlotNames.ToList().IndexOf("pop");

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so tallies, stored score and
    /// recorded sounds do not carry over from one case to the next.
    /// </summary>
    private readonly HeroRig _rig = new();
    private readonly GameWorld _assets = HazardParts.Assets();

    /// <summary>
    /// The obstacle's side varies while the result follows the road: (3, 1) still smashes because
    /// the hero rides side 1 as demanded, and (1, 3) still knocks although obstacle and hero share
    /// a side.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(3, 1, true)]
    [InlineData(1, 3, false)]
    [InlineData(3, 3, false)]
    public void Only_the_heros_side_check_decides_between_a_smash_and_a_knock(int obstacleSide, int roadSide, bool smashed)
    {
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, roadSide));
        ObstacleParts obstacle = _rig.Obstacle(road, 3f, obstacleSide, _rig.Stars(_assets));
        _rig.PlaceHero(road);

        _rig.Host.RunSeconds(1.5f);

        Assert.Equal(smashed, obstacle.Obstacle.IsSmashed);
        // Both tallies are checked, so a touch counted as smash and knock at once, or counted
        // twice, fails.
        Assert.Equal(smashed ? 1 : 0, _rig.Tally.Smashed);
        Assert.Equal(smashed ? 0 : 1, _rig.Tally.Knocked);
    }

    [Fact]
    public void A_smash_stores_100_before_the_coins_fly_pops_and_vanishes()
    {
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, 1));
        ObstacleParts obstacle = _rig.Obstacle(road, 3f, 3, _rig.Stars(_assets));
        var flights = new List<(Vector3 Position, int Reward, bool IsWorld, int ScoreThen)>();
        var player = _assets.Asset<PlayerData>("assets/PlayerData.json");
        // The handler reads the stored score at the moment the event fires. A score saved only
        // after the event would leave ScoreThen below 100, which a check at the end of the test
        // could not reveal.
        _assets.Asset<RewardFlyingEvent>("assets/RewardFlyingEvent.json").OnRewardFlying +=
            (position, reward, isWorld) => flights.Add((position, reward, isWorld, _assets.Store.GetInt(PlayerData.SCORE_KEY_NAME)));
        _rig.PlaceHero(road);
        // Taken before the collision, because the flight must start from where the obstacle stood
        // when it was hit.
        Vector3 standing = obstacle.Obstacle.Transform.Position;

        Assert.True(_rig.Host.RunUntil(() => obstacle.Obstacle.IsSmashed, 120));
        // Gives the vanishing time to finish, since the checks below expect the halo and bonus to
        // be at zero scale.
        _rig.Host.RunSeconds(0.2f);

        (Vector3 position, int reward, bool isWorld, int scoreThen) = Assert.Single(flights);
        Assert.Equal(standing, position);
        Assert.Equal((100, true, 100), (reward, isWorld, scoreThen));
        Assert.Equal(100, player.Score);
        Assert.Equal(1, _rig.Played.Count(slot => slot == Pop));
        Assert.Equal(new[] { HapticCall.LightImpact }, _rig.Haptics.Calls);
        Assert.True(obstacle.Body.IsDestroyed);
        Assert.True(obstacle.Trigger.IsDestroyed);
        Assert.Equal(Vector3.Zero, obstacle.Halo.LocalScale);
        Assert.Equal(Vector3.Zero, obstacle.Bonus.Transform.LocalScale);
        Assert.True(obstacle.TakeParticle.ActiveSelf);
    }

    /// <summary>
    /// With speed 8 along +x the obstacle leaves at 8 × 1.5 = 12 and the hero keeps 8 / 2 = 4. A
    /// zero direction gives the obstacle no velocity, yet the hero's speed is still halved.
    /// </summary>
    [Theory]
    [InlineData(8f, 1f, 12f, 4f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(8f, 0f, 0f, 4f)]
    public void A_knock_sends_the_obstacle_along_the_heros_way_at_one_and_a_half_times_its_speed_and_halves_it(
        float heroSpeed, float directionX, float obstacleSpeed, float heroSpeedAfter)
    {
        (Support.Hero hero, ObstacleParts obstacle) = StillHeroBeforeAnObstacle(heroSpeed, new Vector3(directionX, 0f, 0f));

        Assert.True(_rig.Host.RunUntil(() => _rig.Tally.Knocked == 1, 120));

        Assert.Equal(obstacleSpeed, obstacle.Body.Velocity.X, 3);
        Assert.Equal(0f, obstacle.Body.Velocity.Y, 3);
        Assert.Equal(heroSpeedAfter, hero.Follower.Speed, 3);
        Assert.False(obstacle.Obstacle.IsSmashed);
    }

    [Fact]
    public void Every_wrong_side_touch_knocks_again_and_halves_the_speed_again()
    {
        (Support.Hero hero, ObstacleParts obstacle) = StillHeroBeforeAnObstacle(8f, Vector3.Zero);
        Assert.True(_rig.Host.RunUntil(() => _rig.Tally.Knocked == 1, 120));

        // Out of the hero's reach, and back at it.
        obstacle.Obstacle.Transform.Position += new Vector3(3f, 0f, 0f);
        // These frames pass with the two apart, so the return is a new touch rather than a
        // continuation of the first.
        _rig.Host.RunFrames(2);
        obstacle.Body.Velocity = new Vector3(-4f, 0f, 0f);
        Assert.True(_rig.Host.RunUntil(() => _rig.Tally.Knocked == 2, 120));

        // Two knocks halve the speed twice: 8 to 4, then 4 to 2.
        Assert.Equal(2f, hero.Follower.Speed, 3);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void An_obstacle_touched_in_a_jump_reacts_as_the_ride_before_the_jump_did(int roadSide, bool smashed)
    {
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, roadSide));
        ObstacleParts obstacle = _rig.Obstacle(road, 4f, 1, _rig.Stars(_assets));
        Support.Hero hero = _rig.PlaceHero(road);
        // At the same speed on either side, so that both reach the obstacle early in the jump.
        hero.Speed.Enabled = false;
        // Rides to 2.8 of the 4 units before the obstacle, so that the tap comes first and the
        // touch falls inside the jump.
        Assert.True(_rig.Host.RunUntil(() => hero.Follower.DistanceTraveled >= 2.8f, 60));

        // The tap turns the hero to side 2, which no road here demands.
        _rig.Host.Input.ReleaseAt(_rig.Host.NextFrame);
        Assert.True(_rig.Host.RunUntil(() => _rig.Tally.Smashed + _rig.Tally.Knocked == 1, 30));

        Assert.True(hero.Rotator.IsInJump);
        // Side 2 matches neither demanded side, so a check made afresh during the jump would knock
        // in both cases. The smash on road side 1 shows that the earlier verdict is kept.
        Assert.Equal(2, hero.SideCheck.GetCurrentSide());
        Assert.Equal(smashed, obstacle.Obstacle.IsSmashed);
    }

    [Fact]
    public void The_halo_takes_its_sides_obstacle_material_and_keeps_its_world_orientation()
    {
        // The sloping road tilts the obstacle. On a flat one its rotation could be identity too,
        // and the halo's fixed orientation would prove nothing.
        RoadMeshCreator road = _rig.Road("Hill", new[] { Vector3.Zero, new Vector3(10, 4, 0), new Vector3(20, 0, 0) });
        ObstacleParts obstacle = _rig.Obstacle(road, 5f, 3, _rig.Stars(_assets));
        _rig.Host.Step();

        Assert.Same(_rig.Colours.roadColorsData.ObstaceMaterialForSide3, obstacle.Halo.SceneObject.GetComponent<Platform.Rendering.MeshRenderer>()!.SharedMaterial);
        Assert.NotEqual(Quaternion.Identity, obstacle.Obstacle.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, obstacle.Halo.Rotation);
    }

    [Fact]
    public void A_hero_the_glider_carries_passes_an_obstacle_untouched()
    {
        (Support.Hero hero, ObstacleParts obstacle) = StillHeroBeforeAnObstacle(8f, Vector3.UnitX);
        // What the glider takes away as it picks the hero up.
        hero.Follower.Destroy();
        hero.SideCheck.Destroy();
        hero.Speed.Destroy();

        _rig.Host.RunSeconds(1f);

        // The obstacle started ahead of the hero, so a smaller X shows that it really went through
        // and the zero tallies are not due to a missed meeting.
        Assert.True(obstacle.Body.Transform.Position.X < hero.Root.Transform.Position.X);
        Assert.Equal((false, 0, 0), (obstacle.Obstacle.IsSmashed, _rig.Tally.Smashed, _rig.Tally.Knocked));
        Assert.Empty(_rig.Host.LogLines.Messages(Platform.Services.LogLevel.Error));
    }

    // A hero that does not move by itself, on a wrong side, and an obstacle gliding into it.
    private (Support.Hero, ObstacleParts) StillHeroBeforeAnObstacle(float speed, Vector3 moveDirection)
    {
        // The road demands side 3 while the hero rides side 1, which makes each touch a wrong-side
        // one.
        RoadMeshCreator road = _rig.Road("Flat", new[] { Vector3.Zero, new Vector3(40, 0, 0) }, new ColorsPathData(999, 3));
        ObstacleParts obstacle = _rig.Obstacle(road, 4f, 1, _rig.Stars(_assets));
        Support.Hero hero = _rig.PlaceHero(road);
        // One step runs with the hero's components still enabled. Speed and direction are set only
        // after the follower and speed control are switched off, so neither overwrites them before
        // the touch.
        _rig.Host.Step();
        hero.Follower.Enabled = false;
        hero.Speed.Enabled = false;
        hero.Follower.Speed = speed;
        hero.Follower._moveDirection = moveDirection;
        obstacle.Body.Velocity = new Vector3(-4f, 0f, 0f);
        return (hero, obstacle);
    }
}

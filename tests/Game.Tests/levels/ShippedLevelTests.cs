/*
 * Rides shipped levels with the autoplay player and checks the route taken and how well the taps
 * kept the hero on the correct side. Ride.Level steps the world frame by frame and notes changes
 * of road and of moving mode, and the tests compare these lists once the ride is over.
 */
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Game.Tests.Levels;

public class ShippedLevelTests
{
    [Fact]
    public void In_level_one_the_hero_rides_takes_the_connected_road_falls_lands_and_reaches_the_last_road()
    {
        Ride ride = Ride.Level(1);

        Assert.Equal(new[] { "Road A", "Road B", "Road C" }, ride.Roads);
        // Road A passes into Road B without a change of mode. The hero then falls, lands on Road C
        // and falls again at its end.
        Assert.Equal(new[] { MovingMode.FreeFall, MovingMode.OnRails, MovingMode.FreeFall }, ride.ModeChanges);
        Assert.Empty(ride.World.Host.LogLines.Messages(Platform.Services.LogLevel.Error));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Taps_alone_ride_each_level_to_its_end_on_the_correct_side_for_nearly_all_the_way(int number)
    {
        Ride ride = Ride.Level(number);

        Assert.Equal("Road C", ride.Roads.Last());
        float share = ride.Player.Statistics.CorrectShare;
        Assert.True(share >= 0.95f, $"level {number}: only {share:P1} on the correct side");
    }

    /// <summary>A level played by the autoplay player from its start until the hero leaves its last road.</summary>
    private sealed class Ride
    {
        public required GameWorld World { get; init; }
        public required AutoplayPlayer Player { get; init; }
        public List<string> Roads { get; } = new();
        public List<MovingMode> ModeChanges { get; } = new();

        public static Ride Level(int number)
        {
            GameWorld world = GameWorld.Shipped();
            SceneObject level = world.Content.GetTemplate($"templates/levels/level{number}.json").Instantiate(world.Scene);
            Follower follower = level.GetComponentInChildren<Follower>()!;
            var ride = new Ride { World = world, Player = new AutoplayPlayer(world.Scene) };
            world.Runtime.InputSource = ride.Player;
            // The starting mode is remembered but not listed, so ModeChanges holds changes alone.
            MovingMode mode = follower._movingMode;
            // At most 2400 frames, which is 40 s at 60 frames a second.
            for (int frame = 0; frame < 60 * 40; frame++)
            {
                world.Host.Step();
                string? road = follower.CurrentPath?.SceneObject.Name;
                // The path is null while the hero is on no road. Nulls are skipped and a name
                // equal to the last one is not added, so landing again on the same road gives no
                // second entry.
                if (road != null && ride.Roads.LastOrDefault() != road)
                {
                    ride.Roads.Add(road);
                }
                if (follower._movingMode != mode)
                {
                    mode = follower._movingMode;
                    ride.ModeChanges.Add(mode);
                }
                // Checked after the mode, so that the fall off Road C is still recorded in the
                // frame that ends the ride.
                if (road == null && ride.Roads.LastOrDefault() == "Road C")
                {
                    break;
                }
            }
            return ride;
        }
    }
}

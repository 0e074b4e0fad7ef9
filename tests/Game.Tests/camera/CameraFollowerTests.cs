using System.Numerics;

namespace Quarterturn.Game.Tests.Camera;

public class CameraFollowerTests
{
    [Fact]
    public void At_speed_8_the_riding_pose_is_halfway_between_near_and_far()
    {
        (Vector3 position, Vector3 angles) = CameraFollower.RidingPose(8f);
        Assert.Equal(-5.25f, position.X, 4);
        Assert.Equal(5f, position.Y, 4);
        Assert.Equal(-13.75f, position.Z, 4);
        Assert.Equal(28.8f, angles.Y, 4);
    }

    [Theory]
    [InlineData(3f, -4f)]
    [InlineData(5f, -4f)]
    [InlineData(11f, -6.5f)]
    [InlineData(30f, -6.5f)]
    public void The_blend_is_clamped_below_5_and_above_11(float speed, float x)
    {
        Assert.Equal(x, CameraFollower.RidingPose(speed).Position.X, 4);
    }
}

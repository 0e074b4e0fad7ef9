/*
 * Checks the camera's poses relative to the hero: the riding pose, computed from speed alone by a
 * static method, and the finish poses, which a stepped follower eases toward according to its two
 * flags.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;

namespace Quarterturn.Game.Tests.Camera;

public class CameraFollowerTests
{
    [Fact]
    public void At_speed_8_the_riding_pose_is_halfway_between_near_and_far()
    {
        (Vector3 position, Vector3 angles) = CameraFollower.RidingPose(8f);
        // The blend runs from speed 5 to 11, so 8 gives (8 - 5) / 6 = 0.5, and x lands midway
        // between -4 and -6.5.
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

    /// <summary>
    /// The row with both flags set repeats the numbers of the first, so being in the finish game
    /// takes precedence over its being complete.
    /// </summary>
    [Theory]
    [InlineData(true, false, -10f, 2.5f, -2f, 5f, 81f, 3f)]
    [InlineData(false, true, -25f, 16f, 0f, 2.5f, 90f, 1f)]
    [InlineData(true, true, -10f, 2.5f, -2f, 5f, 81f, 3f)]
    public void On_and_after_the_glider_the_camera_eases_toward_its_pose_at_that_pose_s_own_rates(
        bool inFinish, bool complete, float x, float y, float z, float positionRate, float yaw, float angleRate)
    {
        var host = new HeadlessHost();
        SceneObject hero = host.Scene.CreateObject("Hero");
        hero.Transform.Position = new Vector3(3f, 1f, 0f);
        SceneObject pivot = host.Scene.CreateObject("Rig");
        SceneObject camera = host.Scene.CreateObject("Camera", pivot.Transform);
        camera.Transform.LocalPosition = Vector3.Zero;
        var follower = (CameraFollower)pivot.AddComponent(new CameraFollower { IsInFinishGame = inFinish, IsFinishGameComplete = complete }
            .With("_camera", camera.Transform).With("_target", hero.Transform));

        host.Step();

        float k = host.TimeStep;
        Assert.Equal(hero.Transform.Position, follower.Transform.Position);
        // The camera starts at local zero, so one step covers the fraction time step times rate of
        // the whole way. With a step of 0.02, x would be -10 * 0.02 * 5 = -1. The pivot itself is
        // not eased and sits on the hero at once.
        Vector3 expected = new Vector3(x, y, z) * (k * positionRate);
        Assert.Equal(expected.X, camera.Transform.LocalPosition.X, 4);
        Assert.Equal(expected.Y, camera.Transform.LocalPosition.Y, 4);
        Assert.Equal(expected.Z, camera.Transform.LocalPosition.Z, 4);
        Assert.Equal(yaw * k * angleRate, camera.Transform.LocalEulerAngles.Y, 3);
    }
}

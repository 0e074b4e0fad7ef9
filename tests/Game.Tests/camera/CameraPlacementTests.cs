/*
 * Steps the two camera components on a headless host and compares where they end up. The
 * resolution fixer chooses between two given places by the ratio of width to height, and must
 * choose again when the screen is resized. The zoom rig's follow is checked against a reference
 * computed beside it, frame by frame, so the path is tested as well as the end point.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;

namespace Quarterturn.Game.Tests.Camera;

/// <summary>Where the camera rigs put themselves: by the screen's shape, and the zoom rig's follow.</summary>
public class CameraPlacementTests
{
    private static readonly Vector3 Wide = new(1f, 2f, 3f);
    private static readonly Vector3 Narrow = new(-4f, 5f, -6f);

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The comparison is strict: 560 by 1000 is exactly 0.56 and still takes the narrow place,
    /// while 540 by 960, at 0.5625, takes the wide one.
    /// </summary>
    [Theory]
    [InlineData(540, 960, true)]   // 16:9, 0.5625
    [InlineData(600, 1000, true)]
    [InlineData(560, 1000, false)] // exactly 0.56
    [InlineData(480, 960, false)]  // 18:9, 0.5
    public void The_camera_stands_at_the_wide_screen_place_only_on_screens_wider_than_0_56(int width, int height, bool wide)
    {
        SceneObject camera = _host.Scene.CreateObject("Camera");
        camera.AddComponent(new CameraResolutionPositionFixer().With("_positionFor_16_9", Wide).With("_positionFor_18_9", Narrow));
        _host.Runtime.Screen.Resize(width, height);

        _host.Step();

        Assert.Equal(wide ? Wide : Narrow, camera.Transform.Position);
    }

    [Fact]
    public void The_place_follows_the_screen_when_it_changes_shape()
    {
        SceneObject camera = _host.Scene.CreateObject("Camera");
        camera.AddComponent(new CameraResolutionPositionFixer().With("_positionFor_16_9", Wide).With("_positionFor_18_9", Narrow));
        _host.Runtime.Screen.Resize(540, 960);
        _host.Step();
        _host.Runtime.Screen.Resize(480, 960);

        // The component has already placed the camera once for the wide shape; this second step
        // shows that the choice is not made only at start.
        _host.Step();

        Assert.Equal(Narrow, camera.Transform.Position);
    }

    [Fact]
    public void The_zoom_rig_follows_its_target_with_a_critically_damped_smoothing_of_0_3_seconds()
    {
        SceneObject target = _host.Scene.CreateObject("Hero");
        SceneObject holder = _host.Scene.CreateObject("Holder");
        holder.Transform.Position = new Vector3(0f, 4f, -8f);
        Transform camera = _host.Scene.CreateObject("Camera", holder.Transform).Transform;
        holder.AddComponent(new CameraAutoZoomController()
            .With("_cameraZoomEvent", new CameraZoomEvent())
            .With("_cameraAutoZommSettings", new CameraAutoZoomSettingsData())
            .With("_cameraTransform", camera)
            .With("Target", target.Transform)
            .With("_CameraHolder", holder.Transform));
        // This step comes before the target moves, so the rig records the offset (0, 4, -8); moved
        // earlier, the target would change the offset and with it the goal.
        _host.Step();

        target.Transform.Position = new Vector3(10f, 0f, 0f);
        var goal = new Vector3(10f, 4f, -8f);
        Vector3 current = holder.Transform.Position;
        Vector3 velocity = Vector3.Zero;
        for (int frame = 0; frame < 20; frame++)
        {
            _host.Step();
            // The reference must take the same time step as the host and carry its velocity from
            // frame to frame; resetting the velocity would restart the easing each time and the
            // two paths would part.
            current = Smoothing.CriticallyDamped(current, goal, ref velocity, 0.3f, HeadlessHost.DefaultTimeStep);
            Assert.True(Vector3.Distance(current, holder.Transform.Position) < 1e-4f, $"frame {frame}: expected {current}, found {holder.Transform.Position}");
        }
    }
}

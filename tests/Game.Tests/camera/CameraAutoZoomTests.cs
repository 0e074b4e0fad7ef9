/*
 * Drives the zoom rig on a headless host. A value raised on the zoom channel becomes a goal
 * position read from two curves, and a tween carries the camera there while the holder separately
 * trails its target. The constructor builds one rig for each test and steps once, so tests begin
 * with the rig already started. The last test puts an establishing shot on the same channel and
 * checks its cues and the handover to the riding camera.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Game.Tests.Camera;

public class CameraAutoZoomTests
{
    private const float TweenSeconds = 0.5f;

    private readonly HeadlessHost _host = new();
    private readonly CameraZoomEvent _zoom = new();
    /// <summary>
    /// The curves pass through y = 2, 8, 9 and z = -4, -20, -22 at 0, 1 and 2. The key at 2 gives
    /// values past full zoom somewhere to go, which the tests with zoom 15 rely on.
    /// </summary>
    private readonly CameraAutoZoomSettingsData _settings = new CameraAutoZoomSettingsData()
        .With("_yCurve", new KeyframeCurve(new Keyframe(0f, 2f, 6f, 6f), new Keyframe(1f, 8f, 6f, 6f), new Keyframe(2f, 9f)))
        .With("_zCurve", new KeyframeCurve(new Keyframe(0f, -4f, -16f, -16f), new Keyframe(1f, -20f, -16f, -16f), new Keyframe(2f, -22f)))
        .With("_changePositionDurationInSeconds", TweenSeconds)
        .With("_maxZoom", 10f);

    private readonly SceneObject _target;
    private readonly SceneObject _holder;
    private readonly Transform _camera;
    private readonly CameraAutoZoomController _rig;

    public CameraAutoZoomTests()
    {
        _target = _host.Scene.CreateObject("Hero");
        _holder = _host.Scene.CreateObject("Holder");
        _holder.Transform.Position = new Vector3(-3f, 4f, -8f);
        _camera = _host.Scene.CreateObject("Camera", _holder.Transform).Transform;
        _camera.LocalPosition = new Vector3(0.5f, 5f, -10f);
        _rig = (CameraAutoZoomController)_holder.AddComponent(new CameraAutoZoomController()
            .With("_cameraZoomEvent", _zoom)
            .With("_cameraAutoZommSettings", _settings)
            .With("_cameraTransform", _camera)
            .With("Target", _target.Transform)
            .With("_CameraHolder", _holder.Transform));
        // Stepped only after the holder and target are placed, since the rig takes its offset from
        // where they stand at its start.
        _host.Step();
    }

    [Theory]
    [InlineData(10f, 10f, 1f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(15f, 10f, 1.5f)]
    [InlineData(5f, 20f, 0.25f)]
    public void A_zoom_value_over_full_zoom_picks_the_height_and_depth_on_the_curves_and_keeps_the_camera_s_x(float zoom, float maxZoom, float normalised)
    {
        // The channel carries only the zoom value, and the rig divides it by the maximum in its
        // settings. A row with another maximum must call the rig directly: 5 over 20 gives 0.25.
        if (maxZoom == _settings.MaxZoom)
        {
            _zoom.Raise(zoom);
        }
        else
        {
            _rig.ChangeCameraZoom(zoom, maxZoom);
        }
        _host.RunSeconds(TweenSeconds + 0.05f);

        var goal = new Vector3(0.5f, _settings.YCurve.Evaluate(normalised), _settings.ZCurve.Evaluate(normalised));
        // The goal is set exactly as soon as the zoom arrives, while the camera only reaches it
        // through the tween and is compared with a tolerance. X stays at the 0.5 the camera
        // started with.
        Assert.Equal(goal, _rig.GoalCameraPosition);
        AssertNear(goal, _camera.LocalPosition);
    }

    [Fact]
    public void Past_full_zoom_the_curves_go_on_beyond_their_value_at_1()
    {
        _zoom.Raise(15f);
        // 15 over 10 reads the curve at 1.5; a clamped lookup would return the value at 1 and fail
        // here.
        Assert.NotEqual(_settings.YCurve.Evaluate(1f), _rig.GoalCameraPosition.Y);
    }

    [Fact]
    public void A_second_zoom_during_the_first_runs_beside_it_and_the_camera_ends_on_the_later_goal()
    {
        _zoom.Raise(0f);
        _host.RunSeconds(0.2f);
        // At 0.2 of 0.5 seconds the first tween is still running, so the count must grow by one
        // instead of staying level as it would if the new zoom replaced the old.
        int before = _host.Runtime.Tweens.Count;
        _zoom.Raise(10f);
        Assert.Equal(before + 1, _host.Runtime.Tweens.Count);

        // Long enough for both tweens to finish; the earlier ends first, which leaves the last
        // word to the later goal.
        _host.RunSeconds(TweenSeconds + 0.05f);
        AssertNear(new Vector3(0.5f, 8f, -20f), _camera.LocalPosition);
    }

    [Fact]
    public void An_inactive_rig_no_longer_hears_the_zoom_channel()
    {
        _holder.SetActive(false);
        _zoom.Raise(10f);
        Assert.Equal(new Vector3(0.5f, 5f, -10f), _rig.GoalCameraPosition);
    }

    [Fact]
    public void The_holder_trails_the_moving_target_at_its_first_offset_settles_without_overshoot_and_looks_at_it()
    {
        Assert.Equal(new Vector3(-3f, 4f, -8f), _rig.Offset);
        float previous = _holder.Transform.Position.X;
        // The target's final place (10, 0, 0) plus the offset (-3, 4, -8).
        var goal = new Vector3(7f, 4f, -8f);
        for (int frame = 0; frame < 240; frame++)
        {
            if (frame < 30)
            {
                // The target reaches x = 10 at frame 29 and then rests, leaving 210 frames for the
                // holder to settle.
                _target.Transform.Position = new Vector3(10f * (frame + 1) / 30f, 0f, 0f);
            }
            _host.Step();
            float x = _holder.Transform.Position.X;
            // The lower bound is the last position and the upper one the goal, so a step backwards
            // fails as surely as an overshoot.
            Assert.InRange(x, previous, goal.X);
            previous = x;
        }
        AssertNear(goal, _holder.Transform.Position);
        Vector3 toTarget = Vector3.Normalize(_target.Transform.Position - _holder.Transform.Position);
        AssertNear(toTarget, _holder.Transform.Forward);
    }

    [Fact]
    public void The_establishing_shot_holds_the_riding_camera_sends_its_cues_and_hands_over_at_the_first_tap()
    {
        SceneObject riding = _host.Scene.CreateObject("Riding camera");
        var ridingCamera = riding.AddComponent<Quarterturn.Platform.Rendering.Camera>();
        SceneObject ridingLayers = _host.Scene.CreateObject("Far layers", riding.Transform);
        var shotCamera = _camera.SceneObject.AddComponent<Quarterturn.Platform.Rendering.Camera>();
        var heard = new List<float>();
        // Subscribed before the shot exists, so the cue due at 0 seconds is not missed.
        _zoom.OnCameraZoom += heard.Add;
        SceneObject director = _host.Scene.CreateObject("Shot");
        director.AddComponent(new EstablishingShot()
            .With("_cameraZoomEvent", _zoom)
            .With("_shotCamera", shotCamera)
            .With("_ridingCamera", ridingCamera)
            .With("_hiddenWhileShowing", new List<SceneObject> { ridingLayers })
            .With("_cues", new List<ZoomCue> { new() { Seconds = 0f, Zoom = 2f }, new() { Seconds = 0.5f, Zoom = 8f } })
            .With("_sweepSeconds", 5f)
            .With("_holdSeconds", 5f));

        // The cues fall at 0 and 0.5 seconds, so 0.3 seconds hears just the first and 0.6 both.
        // Sweep and hold last 5 seconds each, far beyond this test, which leaves the tap as the
        // cause of the handover.
        _host.RunSeconds(0.3f);
        Assert.False(ridingCamera.Enabled);
        Assert.False(ridingLayers.ActiveSelf);
        Assert.Equal(new[] { 2f }, heard);
        _host.RunSeconds(0.3f);
        Assert.Equal(new[] { 2f, 8f }, heard);

        _host.Input.ReleaseAt(_host.NextFrame);
        _host.Step();
        Assert.True(ridingCamera.Enabled);
        Assert.True(ridingLayers.ActiveSelf);
        Assert.False(shotCamera.SceneObject.ActiveSelf);
        Assert.Same(ridingCamera, Assert.Single(_host.Runtime.Graphics.Cameras));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}

/*
 * Checks two separate parts of the hero on a headless host: the wheels' spin and growth, and the
 * ray with which SurfaceDetector looks for ground. Wheel tests get their objects from WheelSet,
 * set a side or a speed, then run a counted number of frames and compare scale or rotation. The
 * probe test places a box at a known distance, casts once and checks the hit together with the
 * guide line drawn for it. Expected sizes depend on the host's sixty frames a second.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Game.Tests.Hazards;

/// <summary>The hero's wheels (their spin and size) and the old single-ray surface probe.</summary>
public class WheelsAndProbeTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The turn per frame is speed / 20 in radians, so 20 gives 1 radian, about 57.3 degrees, and
    /// 10 gives half of that.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f)]
    [InlineData(10f, 0.5f)]
    [InlineData(0f, 0f)]
    public void A_shown_wheel_turns_back_about_its_own_z_by_a_twentieth_of_the_speed_in_radians_each_frame(float speed, float radians)
    {
        (Wheels wheels, Transform[] side1, _) = WheelSet();
        _host.Step();
        wheels.ShowWheels(1);
        // Starting tilted by 90 degrees about x sets the wheel's own z apart from the world's, so
        // a spin about the wrong axis is noticed.
        Quaternion start = Angles.Euler(90f, 0f, 0f);
        side1[0].Rotation = start;
        FollowerOf(wheels).Speed = speed;

        _host.Step();

        // The spin stands on the right of the product, which applies it in the wheel's own frame
        // before the starting tilt.
        Quaternion expected = start * Angles.Euler(0f, 0f, -radians * 180f / MathF.PI);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1 instead of the components.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, side1[0].Rotation)) > 0.99999f, $"expected {expected}, found {side1[0].Rotation}");
    }

    [Fact]
    public void Wheels_grow_to_fifteen_fifteen_five_in_a_quarter_second_and_shrink_away_in_half_a_second()
    {
        (Wheels wheels, Transform[] side1, Transform[] side3) = WheelSet();
        _host.Step();

        wheels.ShowWheels(1);
        _host.RunFrames(8);
        // Eight frames of fifteen, landing softly: 1 − (7/15)² of the way.
        AssertNear(new Vector3(15f, 15f, 5f) * (1f - 49f / 225f), side1[0].LocalScale);
        _host.RunFrames(7);
        AssertNear(new Vector3(15f, 15f, 5f), side1[0].LocalScale);
        // Only the requested side grows; the wheels of side 3 must still have no size.
        AssertNear(Vector3.Zero, side3[0].LocalScale);

        wheels.HideWheels();
        _host.RunFrames(15);
        // Half a second is 30 frames. Halfway through, (1 − 15/30)² = 0.25 of the size is left,
        // which is 3.75, 3.75, 1.25.
        AssertNear(new Vector3(15f, 15f, 5f) * 0.25f, side1[0].LocalScale);
        _host.RunFrames(15);
        AssertNear(Vector3.Zero, side1[0].LocalScale);
    }

    /// <summary>
    /// The values lie just outside the sides 1 to 4. Such a request neither throws nor clears the
    /// choice, so side 3, shown before, grows again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_side_out_of_range_grows_the_wheels_shown_last_again(int side)
    {
        (Wheels wheels, _, Transform[] side3) = WheelSet();
        _host.Step();
        wheels.ShowWheels(3);
        _host.RunFrames(20);
        wheels.HideWheels();
        // Longer than the 30 frames of shrinking, so the final size can only come from the second
        // ShowWheels.
        _host.RunFrames(40);

        wheels.ShowWheels(side);
        _host.RunFrames(20);

        AssertNear(new Vector3(15f, 15f, 5f), side3[0].LocalScale);
    }

    [Theory]
    // Falling: 100 straight down, whatever the tilt.
    [InlineData(false, 99.5f, true)]
    [InlineData(false, 100.5f, false)]
    // On rails: 6 along the probe's own down, here turned to world +x.
    [InlineData(true, 5.5f, true)]
    [InlineData(true, 6.5f, false)]
    public void The_probe_reaches_six_along_its_own_down_on_rails_and_a_hundred_straight_down_otherwise(bool onRails, float distance, bool hits)
    {
        PhysicsWorld.AttachTo(_host.Runtime);
        SceneObject probeObject = _host.Scene.CreateObject("Probe");
        // Its up is world −x, so its own down is world +x.
        probeObject.Transform.Rotation = Angles.Euler(0f, 0f, 90f);
        var probe = (SurfaceDetector)probeObject.AddComponent(new SurfaceDetector { MyLayerMask = LayerMask.GetMask("Ground") });
        Vector3 towardGround = onRails ? new Vector3(1f, 0f, 0f) : new Vector3(0f, -1f, 0f);
        SceneObject ground = _host.Scene.CreateObject("Ground");
        ground.Layer = Layers.Ground;
        // The box is one unit thick along the ray, so moving its centre half a unit further puts
        // the near face exactly at the tested distance.
        ground.Transform.Position = towardGround * (distance + 0.5f);
        // Leaves 1 unit along the ray and adds 20 on the other two axes. For a ray along +x the
        // size is (1, 21, 21), wide enough that only distance decides the hit.
        ground.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f) * 1f + (Vector3.One - Abs(towardGround)) * 20f });
        probe.ChangeMode(onRails ? MovingMode.OnRails : MovingMode.FreeFall);
        _host.Step();

        bool hit = probe.GetSurfaceHitAndNormal(out Vector3 point, out Vector3 normal);

        Assert.Equal(hits, hit);
        // The newest guide line is the one the probe has just drawn: blue for a hit on rails,
        // green for a hit while falling, red for a miss.
        GuideLine ray = _host.Runtime.Graphics.Guides.Current[^1];
        if (hits)
        {
            AssertNear(towardGround * distance, point);
            AssertNear(-towardGround, normal);
            Assert.Equal(onRails ? new Color(0f, 0f, 1f, 1f) : new Color(0f, 1f, 0f, 1f), ray.Color);
            Assert.Equal(distance, Vector3.Distance(ray.Start, ray.End), 3);
        }
        else
        {
            Assert.Equal((Vector3.Zero, Vector3.Zero), (point, normal));
            Assert.Equal(new Color(1f, 0f, 0f, 1f), ray.Color);
            // A miss is drawn at the full reach, whereas a hit is drawn only as far as the
            // surface.
            Assert.Equal(onRails ? 6f : 100f, Vector3.Distance(ray.Start, ray.End), 3);
        }
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private (Wheels, Transform[], Transform[]) WheelSet()
    {
        SceneObject hero = _host.Scene.CreateObject("Hero");
        var follower = (Follower)hero.AddComponent(new Follower());
        // Disabled so that it does not run by itself and the Speed a test assigns stays in force.
        follower.Enabled = false;
        Transform[] Side(int n) => new[] { _host.Scene.CreateObject($"Wheel {n}", hero.Transform).Transform };
        Transform[] side1 = Side(1), side2 = Side(2), side3 = Side(3), side4 = Side(4);
        foreach (Transform wheel in side1.Concat(side2).Concat(side3).Concat(side4))
        {
            wheel.LocalScale = Vector3.Zero;
        }
        // The fields are filled by name before AddComponent receives the object, so the component
        // already has its follower and wheels when it joins the hero.
        var wheels = (Wheels)hero.AddComponent(new Wheels()
            .With("_follower", follower).With("_sideWheels1", side1).With("_sideWheels2", side2)
            .With("_sideWheels3", side3).With("_sideWheels4", side4));
        return (wheels, side1, side3);
    }

    private static Follower FollowerOf(Wheels wheels) => wheels.SceneObject.GetComponent<Follower>()!;

    private static void AssertNear(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, found {actual}");
}

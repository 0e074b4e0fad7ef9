/*
 * Checks the mapping between world and screen for a camera on a headless host, in both directions,
 * and how the main camera is chosen. MakeCamera sets up a screen and field of view that give round
 * numbers, so expected pixels can be worked out by hand. The two comparers at the end let xUnit
 * compare vectors with a tolerance, since the projections are subject to rounding.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cameras made in one case
    /// are not seen by another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>A 90° camera at the origin on a 100 × 200 screen: at distance 10 the view is 10 wide and 20 high.</summary>
    private Camera MakeCamera(Vector3 eulerAngles)
    {
        _host.Runtime.Screen.Resize(100, 200);
        SceneObject obj = _host.Scene.CreateObject("camera");
        obj.Transform.EulerAngles = eulerAngles;
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 50f, 100f)]
    [InlineData(5f, 10f, 10f, 100f, 200f)]
    [InlineData(-5f, -10f, 10f, 0f, 0f)]
    [InlineData(2.5f, 0f, 5f, 100f, 100f)]
    public void World_points_map_to_pixels_from_the_lower_left(float x, float y, float z, float screenX, float screenY)
    {
        // The view's half width is half the depth and its half height equals the depth. The last
        // row, 2.5 to the side at depth 5, therefore lies on the right edge at pixel 100. The z
        // that comes back is the depth, not a pixel.
        Camera camera = MakeCamera(Vector3.Zero);
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(screenX, screen.X, 3);
        Assert.Equal(screenY, screen.Y, 3);
        Assert.Equal(z, screen.Z, 3);
    }

    [Fact]
    public void A_camera_turned_to_look_along_x_has_minus_z_on_its_right()
    {
        Camera camera = MakeCamera(new Vector3(0f, 90f, 0f));
        Vector3 ahead = camera.WorldToScreenPoint(new Vector3(10f, 0f, 0f));
        // At depth 10 the view reaches 5 to each side, so z = -5 falls exactly on the right edge.
        Vector3 right = camera.WorldToScreenPoint(new Vector3(10f, 0f, -5f));
        Assert.Equal(new Vector2(50f, 100f), new Vector2(ahead.X, ahead.Y), new Vector2Comparer(3));
        Assert.Equal(100f, right.X, 3);
    }

    [Fact]
    public void A_ray_through_a_point_s_screen_position_passes_through_the_point()
    {
        Camera camera = MakeCamera(new Vector3(20f, 30f, 0f));
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        var target = new Vector3(4f, -1f, 12f);
        Vector3 screen = camera.WorldToScreenPoint(target);

        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Vector3 toTarget = target - ray.Origin;
        // Taking away the part of the offset that runs along the ray leaves its perpendicular
        // distance from the point. This needs a direction of length 1.
        Vector3 offRay = toTarget - ray.Direction * Vector3.Dot(toTarget, ray.Direction);
        Assert.True(offRay.Length() < 1e-3f, $"the ray misses by {offRay.Length()}");
        // The depth kept in screen.Z is what allows a pixel to be turned back into one point and
        // not a whole ray.
        Assert.Equal(target, camera.ScreenToWorldPoint(screen), new Vector3Comparer(3));
    }

    [Fact]
    public void The_main_camera_is_the_first_active_camera_tagged_for_it()
    {
        Camera untagged = MakeCamera(Vector3.Zero);
        Assert.Null(_host.Runtime.Graphics.MainCamera);

        SceneObject tagged = _host.Scene.CreateObject("main");
        tagged.Tag = Camera.MainCameraTag;
        Camera main = tagged.AddComponent<Camera>();
        Assert.Same(main, _host.Runtime.Graphics.MainCamera);

        tagged.SetActive(false);
        // With the tagged camera inactive there is no main camera. The untagged one does not step
        // in, although it is still listed among the cameras.
        Assert.Null(_host.Runtime.Graphics.MainCamera);
        Assert.Contains(untagged, _host.Runtime.Graphics.Cameras);
    }
}

internal sealed class Vector2Comparer(int digits) : IEqualityComparer<Vector2>
{
    /// <summary>
    /// The difference is rounded, not the two values, so neighbours on either side of a rounding
    /// step still match. With 3 digits, a gap of 0.0004 counts as equal.
    /// </summary>
    public bool Equals(Vector2 a, Vector2 b) => MathF.Round(a.X - b.X, digits) == 0f && MathF.Round(a.Y - b.Y, digits) == 0f;

    /// <summary>
    /// Equal values must share a hash code, and with a tolerance no hash of the coordinates could
    /// promise that, so all values get the same one.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

internal sealed class Vector3Comparer(int digits) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() < MathF.Pow(10f, -digits);

    public int GetHashCode(Vector3 v) => 0;
}

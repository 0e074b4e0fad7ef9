/*
 * Pins the rotation conventions that placement in the scene relies on: degrees, a left-handed
 * system with z forward and y up, and angles read back from 0 to 360. Euler angles are checked by
 * turning them into a quaternion and back, and directions by rotating unit vectors and comparing
 * the result within a small distance.
 */
using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Tests.Math;

public class AnglesTests
{
    /// <summary>
    /// Each x stays less than 90 degrees from level, counting 300 as -60 and 350 as -10. Past that,
    /// the same rotation has a second spelling: (100, 0, 0) equals (80, 180, 180), so the numbers
    /// would not come back as given.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 270f)]
    [InlineData(80f, 200f, 180f)]
    [InlineData(300f, 359f, 1f)]
    public void Euler_angles_round_trip_within_0_to_360(float x, float y, float z)
    {
        Vector3 back = Angles.ToEuler(Angles.Euler(x, y, z));
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        // Compares the rotations themselves, which holds however the angles are spelled; the three
        // checks after it also demand the same numbers.
        Assert.True(Angles.Angle(Angles.Euler(x, y, z), Angles.Euler(back)) < 0.01f);
        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        Assert.Equal(z, back.Z, 0.01f);
    }

    /// <summary>
    /// Whole turns are added or taken away until the angle is in range: -450 + 720 = 270, and 360
    /// reads back as 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(-450f, 270f)]
    public void Negative_and_full_turns_read_back_in_0_to_360(float z, float expected)
    {
        Assert.Equal(expected, Angles.ToEuler(Angles.Euler(0f, 0f, z)).Z, 0.01f);
    }

    /// <summary>
    /// The last check tells the order apart: with y first, right would turn onto backward, and the
    /// z turn would leave it there instead of giving up.
    /// </summary>
    [Fact]
    public void Euler_turns_z_first_then_x_then_y_in_the_left_handed_convention()
    {
        // 90 about y turns forward (z) onto right (x); 90 about x turns forward onto down.
        AssertClose(Vector3.UnitX, Angles.Rotate(Angles.Euler(0, 90, 0), Vector3.UnitZ));
        AssertClose(-Vector3.UnitY, Angles.Rotate(Angles.Euler(90, 0, 0), Vector3.UnitZ));
        // z first: right turns onto up, then y (90) leaves up alone.
        AssertClose(Vector3.UnitY, Angles.Rotate(Angles.Euler(0, 90, 90), Vector3.UnitX));
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept_in_plane()
    {
        Quaternion q = Angles.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        AssertClose(Vector3.UnitX, Angles.Rotate(q, Vector3.UnitZ));
        AssertClose(Vector3.UnitY, Angles.Rotate(q, Vector3.UnitY));
        // With forward on x and up unchanged, right has to land on -z; on +z the rotation would be
        // a mirror image.
        AssertClose(Vector3.UnitZ * -1f, Angles.Rotate(q, Vector3.UnitX));
    }

    [Fact]
    public void Normalise_uses_the_tiny_length_rule_and_angles_of_zero_vectors_are_zero()
    {
        // The cut-off lies between these two lengths: the shorter vector becomes zero rather than
        // being scaled up, the longer becomes a full unit vector.
        Assert.Equal(Vector3.Zero, VectorMath.Normalised(new Vector3(0.000009f, 0, 0)));
        Assert.Equal(Vector3.UnitX, VectorMath.Normalised(new Vector3(0.00002f, 0, 0)));
        Assert.Equal(0f, VectorMath.Angle(Vector3.Zero, Vector3.UnitX));
        // The sign depends on the axis: going from right to down is a negative turn about z, and
        // the opposite axis would give +90.
        Assert.Equal(-90f, VectorMath.SignedAngle(Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ), 0.001f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

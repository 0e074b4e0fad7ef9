using System.Numerics;

namespace Quarterturn.Platform.Math;

/// <summary>
/// Vector helpers in the game's convention: x right, y up, z forward (left-handed), angles in degrees.
/// </summary>
public static class VectorMath
{
    /// <summary>Below this length a vector counts as zero and normalises to zero.</summary>
    public const float NormaliseEpsilon = 0.00001f;

    /// <summary>Below this product of lengths an angle between two vectors is taken as 0.</summary>
    public const float AngleEpsilon = 1e-15f;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    /// <summary>The vector divided by its length, or zero when the length is 0.00001 or less.</summary>
    public static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > NormaliseEpsilon ? v / length : Vector3.Zero;
    }

    public static Vector2 Normalised(Vector2 v)
    {
        float length = v.Length();
        return length > NormaliseEpsilon ? v / length : Vector2.Zero;
    }

    /// <summary>Unsigned angle in degrees between two vectors; 0 when either is (almost) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < AngleEpsilon)
        {
            return 0f;
        }
        float cos = System.Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Angles.RadToDeg;
    }

    /// <summary>Angle in degrees from <paramref name="from"/> to <paramref name="to"/>, negative when the turn is clockwise about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        float sign = Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -1f : 1f;
        return unsigned * sign;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float squared = planeNormal.LengthSquared();
        if (squared < float.Epsilon)
        {
            return v;
        }
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / squared);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float squared = onNormal.LengthSquared();
        if (squared < float.Epsilon)
        {
            return Vector3.Zero;
        }
        return onNormal * (Vector3.Dot(v, onNormal) / squared);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistanceDelta || distance == 0f)
        {
            return target;
        }
        return current + delta / distance * maxDistanceDelta;
    }

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Scalar.Clamp01(t));
}

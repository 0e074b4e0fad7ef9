using System.Numerics;

namespace Quarterturn.Platform.Math;

/// <summary>Critically damped smoothing toward a moving goal, with no speed limit.</summary>
public static class Smoothing
{
    /// <summary>
    /// One step of critically damped smoothing from <paramref name="current"/> toward
    /// <paramref name="goal"/>. The result never passes the goal: when it would, it stops on the goal
    /// and the velocity becomes zero.
    /// </summary>
    public static Vector3 CriticallyDamped(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - goal;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        Vector3 result = goal + (change + temp) * e;
        if (Vector3.Dot(goal - current, result - goal) > 0f)
        {
            result = goal;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>The same smoothing for one float.</summary>
    public static float CriticallyDamped(float current, float goal, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - goal;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        float result = goal + (change + temp) * e;
        if ((goal - current) * (result - goal) > 0f)
        {
            result = goal;
            velocity = 0f;
        }
        return result;
    }
}

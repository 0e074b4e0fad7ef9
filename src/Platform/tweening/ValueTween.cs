using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Tweening;

/// <summary>Arithmetic a tweened value type needs.</summary>
public interface ITweenValue<T>
{
    static abstract T Lerp(T a, T b, float t);

    static abstract T Add(T a, T b);

    static abstract T Subtract(T a, T b);
}

/// <summary>Tweens a value reached through a getter and a setter from its value at the start to an end value.</summary>
public sealed class ValueTween<T, TOps> : Tween where TOps : ITweenValue<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _end;
    private T _start = default!;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        Duration = MathF.Max(0f, duration);
    }

    public T StartValue => _start;

    public T EndValue => _end;

    /// <summary>
    /// Plays again from the target's value now to <paramref name="end"/> over <paramref name="duration"/>:
    /// a kept tween (not auto-killed) reused for every change of one value, so that the change makes nothing new.
    /// </summary>
    public void PlayTo(T end, float duration)
    {
        _end = end;
        Duration = MathF.Max(0f, duration);
        BeginAgain();
    }

    protected override void CaptureStart() => _start = _getter();

    protected override void ApplyStart() => _setter(_start);

    protected override void ApplyProgress(float eased, int loopIndex, bool forward)
    {
        T value = TOps.Lerp(_start, _end, eased);
        if (LoopType == LoopType.Incremental && loopIndex > 0)
        {
            T step = TOps.Subtract(_end, _start);
            for (int i = 0; i < loopIndex; i++)
            {
                value = TOps.Add(value, step);
            }
        }
        _setter(value);
    }
}

public readonly struct FloatOps : ITweenValue<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Add(float a, float b) => a + b;

    public static float Subtract(float a, float b) => a - b;
}

public readonly struct Vector2Ops : ITweenValue<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
}

public readonly struct Vector3Ops : ITweenValue<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
}

public readonly struct ColorOps : ITweenValue<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
}

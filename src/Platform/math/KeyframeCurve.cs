namespace Quarterturn.Platform.Math;

/// <summary>One key of a <see cref="KeyframeCurve"/>: a value at a time with incoming and outgoing slopes.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// An authored curve of keys joined by cubic Hermite segments. Outside its keys it holds the first
/// or last key's value.
/// </summary>
public sealed class KeyframeCurve
{
    private Keyframe[] _keys;

    public KeyframeCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public void SetKeys(IEnumerable<Keyframe> keys) => _keys = Sorted(keys.ToArray());

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static KeyframeCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new KeyframeCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
        {
            return 0f;
        }
        if (_keys.Length == 1 || time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        Keyframe last = _keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }
        int right = 1;
        while (_keys[right].Time < time)
        {
            right++;
        }
        Keyframe a = _keys[right - 1];
        Keyframe b = _keys[right];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }
        float t = (time - a.Time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        return copy;
    }
}

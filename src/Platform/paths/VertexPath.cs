using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Paths;

/// <summary>
/// A Bezier path sampled at even spacing: a point, tangent and normal per vertex, and each vertex's
/// time (its share of the path's length, 0 at the start). Vertices are stored in the owner's local
/// space; the per-vertex and at-distance queries answer in world space through the owner's transform.
/// Distances and the length are measured along the path's own, unscaled geometry.
/// </summary>
public sealed class VertexPath
{
    private readonly Vector3[] _points;
    private readonly Vector3[] _tangents;
    private readonly Vector3[] _normals;
    private readonly float[] _times;
    private readonly Transform? _owner;

    public VertexPath(BezierPath path, float spacing, Transform? owner = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        PathSampler.Sample(path, spacing, out _points, out _tangents);
        _normals = PathNormals.Compute(_points, _tangents, path);
        _owner = owner;
        IsLoop = path.IsClosed;
        Space = path.Space;
        Up = path.Up;

        _times = new float[_points.Length];
        float running = 0f;
        for (int i = 1; i < _points.Length; i++)
        {
            running += Vector3.Distance(_points[i - 1], _points[i]);
            _times[i] = running;
        }
        Length = IsLoop ? running + Vector3.Distance(_points[^1], _points[0]) : running;
        for (int i = 1; i < _times.Length; i++)
        {
            _times[i] = Length > 0f ? _times[i] / Length : 1f;
        }
        if (!IsLoop)
        {
            _times[^1] = 1f;
        }
    }

    public int PointCount => _points.Length;

    public float Length { get; }

    public bool IsLoop { get; }

    public PathPlane Space { get; }

    /// <summary>The path's up vector (the surface up of flattened free-3D roads).</summary>
    public Vector3 Up { get; }

    public ReadOnlySpan<Vector3> LocalPoints => _points;

    public ReadOnlySpan<Vector3> LocalTangents => _tangents;

    public ReadOnlySpan<Vector3> LocalNormals => _normals;

    /// <summary>Each vertex's share of the path's length from the start, ascending from 0 (1 at the end of an open path).</summary>
    public ReadOnlySpan<float> Times => _times;

    public Vector3 WorldPoint(int index) => ToWorldPoint(_points[index]);

    public Vector3 WorldTangent(int index) => ToWorldDirection(_tangents[index]);

    public Vector3 WorldNormal(int index) => ToWorldDirection(_normals[index]);

    /// <summary>
    /// The vertices around time <paramref name="t"/> (read by the end-of-path rule): "next" is the
    /// smallest vertex index whose time is not below t, "previous" the one before it (both 0 at t = 0),
    /// and the fraction of the way between their times. Past the last vertex of a closed loop the next
    /// vertex is the first one again.
    /// </summary>
    public PercentOnPath PercentOnPathAt(float t, EndOfPathRule endOfPath)
    {
        t = Wrap(t, endOfPath);
        int next = FirstIndexNotBelow(t);
        if (next == _times.Length)
        {
            int last = _times.Length - 1;
            float rest = 1f - _times[last];
            return new PercentOnPath(last, 0, rest > 0f ? Scalar.Clamp01((t - _times[last]) / rest) : 0f);
        }
        int previous = System.Math.Max(next - 1, 0);
        return new PercentOnPath(previous, next, Scalar.InverseLerp(_times[previous], _times[next], t));
    }

    public Vector3 PointAtTime(float t, EndOfPathRule endOfPath = EndOfPathRule.Loop)
    {
        PercentOnPath at = PercentOnPathAt(t, endOfPath);
        return ToWorldPoint(Vector3.Lerp(_points[at.Previous], _points[at.Next], at.Fraction));
    }

    public Vector3 DirectionAtTime(float t, EndOfPathRule endOfPath = EndOfPathRule.Loop)
    {
        PercentOnPath at = PercentOnPathAt(t, endOfPath);
        return VectorMath.Normalised(ToWorldDirection(Blend(_tangents, at)));
    }

    public Vector3 NormalAtTime(float t, EndOfPathRule endOfPath = EndOfPathRule.Loop)
    {
        PercentOnPath at = PercentOnPathAt(t, endOfPath);
        return VectorMath.Normalised(ToWorldDirection(Blend(_normals, at)));
    }

    /// <summary>Looking along the path with the path's normal as up.</summary>
    public Quaternion RotationAtTime(float t, EndOfPathRule endOfPath = EndOfPathRule.Loop)
    {
        PercentOnPath at = PercentOnPathAt(t, endOfPath);
        return Angles.LookRotation(ToWorldDirection(Blend(_tangents, at)), ToWorldDirection(Blend(_normals, at)));
    }

    public Vector3 PointAtDistance(float distance, EndOfPathRule endOfPath = EndOfPathRule.Loop) =>
        PointAtTime(TimeAt(distance), endOfPath);

    public Vector3 DirectionAtDistance(float distance, EndOfPathRule endOfPath = EndOfPathRule.Loop) =>
        DirectionAtTime(TimeAt(distance), endOfPath);

    public Vector3 NormalAtDistance(float distance, EndOfPathRule endOfPath = EndOfPathRule.Loop) =>
        NormalAtTime(TimeAt(distance), endOfPath);

    public Quaternion RotationAtDistance(float distance, EndOfPathRule endOfPath = EndOfPathRule.Loop) =>
        RotationAtTime(TimeAt(distance), endOfPath);

    /// <summary>The time of the point on the path nearest to <paramref name="worldPoint"/>.</summary>
    public float ClosestTimeTo(Vector3 worldPoint)
    {
        Vector3 local = _owner?.InverseTransformPoint(worldPoint) ?? worldPoint;
        int segments = IsLoop ? _points.Length : _points.Length - 1;
        float bestDistance = float.PositiveInfinity;
        float bestTime = 0f;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % _points.Length;
            Vector3 a = _points[i];
            Vector3 ab = _points[j] - a;
            float lengthSquared = ab.LengthSquared();
            float f = lengthSquared > 0f ? Scalar.Clamp01(Vector3.Dot(local - a, ab) / lengthSquared) : 0f;
            float distance = Vector3.DistanceSquared(local, a + ab * f);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                float endTime = j == 0 ? 1f : _times[j];
                bestTime = _times[i] + (endTime - _times[i]) * f;
            }
        }
        return bestTime;
    }

    /// <summary>The distance along the path of the point on it nearest to <paramref name="worldPoint"/>.</summary>
    public float ClosestDistanceTo(Vector3 worldPoint) => ClosestTimeTo(worldPoint) * Length;

    public Vector3 ClosestPointTo(Vector3 worldPoint) => PointAtTime(ClosestTimeTo(worldPoint), EndOfPathRule.Stop);

    private float TimeAt(float distance) => Length > 0f ? distance / Length : 0f;

    private static float Wrap(float t, EndOfPathRule endOfPath) => endOfPath switch
    {
        EndOfPathRule.Loop => Scalar.Repeat(t, 1f),
        EndOfPathRule.PingPong => Scalar.PingPong(t, 1f),
        _ => Scalar.Clamp01(t),
    };

    private int FirstIndexNotBelow(float t)
    {
        int low = 0;
        int high = _times.Length;
        while (low < high)
        {
            int middle = (low + high) >> 1;
            if (_times[middle] < t)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }
        return low;
    }

    private static Vector3 Blend(Vector3[] values, PercentOnPath at) =>
        Vector3.Lerp(values[at.Previous], values[at.Next], at.Fraction);

    private Vector3 ToWorldPoint(Vector3 local) => _owner?.TransformPoint(local) ?? local;

    private Vector3 ToWorldDirection(Vector3 local) => _owner?.TransformDirection(local) ?? local;
}

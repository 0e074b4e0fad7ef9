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
        IsClosedLoop = path.IsClosed;
        Space = path.Space;
        Up = path.Up;

        _times = new float[_points.Length];
        float running = 0f;
        for (int i = 1; i < _points.Length; i++)
        {
            running += Vector3.Distance(_points[i - 1], _points[i]);
            _times[i] = running;
        }
        Length = IsClosedLoop ? running + Vector3.Distance(_points[^1], _points[0]) : running;
        for (int i = 1; i < _times.Length; i++)
        {
            _times[i] = Length > 0f ? _times[i] / Length : 1f;
        }
        if (!IsClosedLoop)
        {
            _times[^1] = 1f;
        }
    }

    public int NumPoints => _points.Length;

    public float Length { get; }

    public bool IsClosedLoop { get; }

    public PathSpace Space { get; }

    /// <summary>The path's up vector (the surface up of flattened free-3D roads).</summary>
    public Vector3 Up { get; }

    public ReadOnlySpan<Vector3> LocalPoints => _points;

    public ReadOnlySpan<Vector3> LocalTangents => _tangents;

    public ReadOnlySpan<Vector3> LocalNormals => _normals;

    /// <summary>Each vertex's share of the path's length from the start, ascending from 0 (1 at the end of an open path).</summary>
    public ReadOnlySpan<float> Times => _times;

    public Vector3 GetPoint(int index) => ToWorldPoint(_points[index]);

    public Vector3 GetTangent(int index) => ToWorldDirection(_tangents[index]);

    public Vector3 GetNormal(int index) => ToWorldDirection(_normals[index]);

    /// <summary>
    /// The vertices around time <paramref name="t"/> (read by the end-of-path rule): "next" is the
    /// smallest vertex index whose time is not below t, "previous" the one before it (both 0 at t = 0),
    /// and the fraction of the way between their times. Past the last vertex of a closed loop the next
    /// vertex is the first one again.
    /// </summary>
    public TimeOnPathData CalculatePercentOnPathData(float t, EndOfPathInstruction endOfPath)
    {
        t = Wrap(t, endOfPath);
        int next = FirstIndexNotBelow(t);
        if (next == _times.Length)
        {
            int last = _times.Length - 1;
            float rest = 1f - _times[last];
            return new TimeOnPathData(last, 0, rest > 0f ? Scalar.Clamp01((t - _times[last]) / rest) : 0f);
        }
        int previous = System.Math.Max(next - 1, 0);
        return new TimeOnPathData(previous, next, Scalar.InverseLerp(_times[previous], _times[next], t));
    }

    public Vector3 GetPointAtTime(float t, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop)
    {
        TimeOnPathData at = CalculatePercentOnPathData(t, endOfPath);
        return ToWorldPoint(Vector3.Lerp(_points[at.PreviousIndex], _points[at.NextIndex], at.PercentBetweenIndices));
    }

    public Vector3 GetDirectionAtTime(float t, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop)
    {
        TimeOnPathData at = CalculatePercentOnPathData(t, endOfPath);
        return VectorMath.Normalised(ToWorldDirection(Blend(_tangents, at)));
    }

    public Vector3 GetNormalAtTime(float t, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop)
    {
        TimeOnPathData at = CalculatePercentOnPathData(t, endOfPath);
        return VectorMath.Normalised(ToWorldDirection(Blend(_normals, at)));
    }

    /// <summary>Looking along the path with the path's normal as up.</summary>
    public Quaternion GetRotationAtTime(float t, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop)
    {
        TimeOnPathData at = CalculatePercentOnPathData(t, endOfPath);
        return Angles.LookRotation(ToWorldDirection(Blend(_tangents, at)), ToWorldDirection(Blend(_normals, at)));
    }

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop) =>
        GetPointAtTime(TimeAt(distance), endOfPath);

    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop) =>
        GetDirectionAtTime(TimeAt(distance), endOfPath);

    public Vector3 GetNormalAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop) =>
        GetNormalAtTime(TimeAt(distance), endOfPath);

    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop) =>
        GetRotationAtTime(TimeAt(distance), endOfPath);

    /// <summary>The time of the point on the path nearest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestTimeOnPath(Vector3 worldPoint)
    {
        Vector3 local = _owner?.InverseTransformPoint(worldPoint) ?? worldPoint;
        int segments = IsClosedLoop ? _points.Length : _points.Length - 1;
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
    public float GetClosestDistanceAlongPath(Vector3 worldPoint) => GetClosestTimeOnPath(worldPoint) * Length;

    public Vector3 GetClosestPointOnPath(Vector3 worldPoint) => GetPointAtTime(GetClosestTimeOnPath(worldPoint), EndOfPathInstruction.Stop);

    private float TimeAt(float distance) => Length > 0f ? distance / Length : 0f;

    private static float Wrap(float t, EndOfPathInstruction endOfPath) => endOfPath switch
    {
        EndOfPathInstruction.Loop => Scalar.Repeat(t, 1f),
        EndOfPathInstruction.Reverse => Scalar.PingPong(t, 1f),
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

    private static Vector3 Blend(Vector3[] values, TimeOnPathData at) =>
        Vector3.Lerp(values[at.PreviousIndex], values[at.NextIndex], at.PercentBetweenIndices);

    private Vector3 ToWorldPoint(Vector3 local) => _owner?.TransformPoint(local) ?? local;

    private Vector3 ToWorldDirection(Vector3 local) => _owner?.TransformDirection(local) ?? local;
}

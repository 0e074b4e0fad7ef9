using System.Numerics;

namespace Quarterturn.Platform.Paths;

/// <summary>
/// A chain of cubic Bezier segments. Points are laid out anchor, handle out, handle in, anchor, ...:
/// an open path of S segments holds 3S + 1 points; a closed one holds 3S, its last segment running
/// from the last anchor through the last two handles back to point 0.
/// </summary>
public sealed class BezierPath
{
    private readonly Vector3[] _points;

    public BezierPath(IReadOnlyList<Vector3> points, bool isClosed = false, PathPlane space = PathPlane.Free3D)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (isClosed ? points.Count < 6 || points.Count % 3 != 0 : points.Count < 4 || (points.Count - 1) % 3 != 0)
        {
            string expected = isClosed ? "a multiple of 3, at least 6" : "3 per segment plus 1, at least 4";
            throw new ArgumentException($"A {(isClosed ? "closed" : "open")} Bezier path needs {expected} points (anchors and handles); found {points.Count}.", nameof(points));
        }
        IsClosed = isClosed;
        Space = space;
        _points = new Vector3[points.Count];
        for (int i = 0; i < _points.Length; i++)
        {
            _points[i] = Flatten(points[i], space);
        }
    }

    public bool IsClosed { get; }

    public PathPlane Space { get; }

    /// <summary>The up direction from which free-3D normals start, and of flattened road surfaces.</summary>
    public Vector3 Up { get; init; } = Vector3.UnitY;

    /// <summary>Degrees by which free-3D normals are turned about the tangent.</summary>
    public float NormalAngle { get; init; }

    public ReadOnlySpan<Vector3> Points => _points;

    public int PointCount => _points.Length;

    public int SegmentCount => IsClosed ? _points.Length / 3 : (_points.Length - 1) / 3;

    public int AnchorCount => IsClosed ? SegmentCount : SegmentCount + 1;

    public Vector3 GetAnchor(int anchor) => _points[anchor * 3];

    /// <summary>The four control points of a segment: its start anchor, two handles and end anchor.</summary>
    public void GetSegment(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int first = segment * 3;
        p0 = _points[first];
        p1 = _points[first + 1];
        p2 = _points[first + 2];
        p3 = _points[(first + 3) % _points.Length];
    }

    /// <summary>The point of a segment at parameter t (0 at its start anchor, 1 at its end anchor).</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        GetSegment(segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>The derivative of a segment at t: the direction of travel, scaled by the speed of the parameter.</summary>
    public Vector3 EvaluateDerivative(int segment, float t)
    {
        GetSegment(segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>
    /// A smooth path through the given anchors, with handles set a third of the way toward the
    /// neighbouring anchors along the line from the previous to the next anchor.
    /// </summary>
    public static BezierPath ThroughAnchors(IReadOnlyList<Vector3> anchors, bool isClosed = false, PathPlane space = PathPlane.Free3D)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        if (anchors.Count < 2)
        {
            throw new ArgumentException($"A path needs at least 2 anchors; found {anchors.Count}.", nameof(anchors));
        }
        int count = anchors.Count;
        int segments = isClosed ? count : count - 1;
        var points = new List<Vector3>(segments * 3 + 1);
        for (int segment = 0; segment < segments; segment++)
        {
            Vector3 start = anchors[segment];
            Vector3 end = anchors[(segment + 1) % count];
            points.Add(start);
            points.Add(start + HandleDirection(anchors, segment, isClosed) * (Vector3.Distance(start, end) / 3f));
            points.Add(end - HandleDirection(anchors, (segment + 1) % count, isClosed) * (Vector3.Distance(start, end) / 3f));
        }
        if (!isClosed)
        {
            points.Add(anchors[count - 1]);
        }
        return new BezierPath(points, isClosed, space);
    }

    private static Vector3 HandleDirection(IReadOnlyList<Vector3> anchors, int index, bool isClosed)
    {
        int count = anchors.Count;
        Vector3 previous = index > 0 ? anchors[index - 1] : isClosed ? anchors[count - 1] : anchors[index];
        Vector3 next = index < count - 1 ? anchors[index + 1] : isClosed ? anchors[0] : anchors[index];
        Vector3 along = next - previous;
        float length = along.Length();
        return length > 1e-6f ? along / length : Vector3.Zero;
    }

    private static Vector3 Flatten(Vector3 point, PathPlane space) => space switch
    {
        PathPlane.XY => point with { Z = 0f },
        PathPlane.XZ => point with { Y = 0f },
        _ => point,
    };
}

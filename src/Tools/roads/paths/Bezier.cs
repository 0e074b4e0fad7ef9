using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

/// <summary>
/// The curve of a path object: cubic segments in one flat list of control points (anchor, first
/// handle, second handle, anchor, ...), with the edits the authoring tools call and the arc-length
/// machinery that places segment-mesh slices at exact distances. Everything is single precision:
/// the length of the arc-length tables and the rounding of parameters depend on it.
/// </summary>
[AuthoredRecord]
public sealed class Bezier
{
    /// <summary>Step of the parameter while an arc-length table is sampled.</summary>
    public const float LengthStep = 0.0025f;

    public const string NegativeDistanceWarning = "currentDistance less than 0. Set Remainder to zero";

    private static readonly Vector3 FirstHandle = new(10, 20, 0);
    private static readonly Vector3 SecondHandle = new(30, 20, 0);
    private static readonly Vector3 EndAnchor = new(40, 0, 0);

    /// <summary>Per segment, the copies completed while that segment was filled by the last fitting; none before the first.</summary>
    [Authored]
    public List<int>? NumMeshesPerSegment;

    /// <summary>Copies completed by the last fitting.</summary>
    [Authored]
    public int NumMeshes;

    [Authored]
    public List<Vector3> points = new();

    /// <summary>The tangent of the last <see cref="GetTangent"/> call.</summary>
    [Authored]
    public Vector3 tangent;

    /// <summary>An empty curve, as content reads one before its fields are set.</summary>
    public Bezier()
    {
    }

    /// <summary>A one-segment arch that starts at <paramref name="startingPos"/> and lands 40 units along x.</summary>
    public Bezier(Vector3 startingPos)
    {
        points.Add(startingPos);
        points.Add(startingPos + FirstHandle);
        points.Add(startingPos + SecondHandle);
        points.Add(startingPos + EndAnchor);
    }

    /// <summary>Raised after the edits that ask for the line meshes to follow the curve.</summary>
    public event Action? UpdateMeshEvent;

    public int NumPoints => points.Count;

    public int NumSegments => (NumPoints - 4) / 3 + 1;

    public int NumAnchorPoints => NumSegments + 1;

    public Vector3[] AnchorPoints
    {
        get => GetAnchorPoints();
        set
        {
            SetAnchorPoints(value);
            UpdateMeshEvent?.Invoke();
        }
    }

    public Vector3 singlePoint(int i) => points[i];

    public List<Vector3> GetPoints() => points;

    public Vector3[] GetPointsInSegment(int i) => [points[3 * i], points[3 * i + 1], points[3 * i + 2], points[3 * i + 3]];

    public Vector3[] GetAnchorPoints()
    {
        var anchors = new List<Vector3>();
        for (int i = 0; i < points.Count; i += 3)
        {
            anchors.Add(points[i]);
        }
        return anchors.ToArray();
    }

    /// <summary>The cubic over four points at <paramref name="t"/>; t is not clamped, so values past 1 extrapolate.</summary>
    public static Vector3 GetPoint(Vector3[] points, float t)
    {
        float u = 1 - t;
        return u * u * u * points[0] + 3 * u * u * t * points[1] + 3 * u * t * t * points[2] + t * t * t * points[3];
    }

    /// <summary>The unit tangent at <paramref name="t"/> (clamped to 0..1) by de Casteljau; remembered in <see cref="tangent"/>.</summary>
    public Vector3 GetTangent(Vector3[] points, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        Vector3 q0 = Lerp(points[0], points[1], t);
        Vector3 q1 = Lerp(points[1], points[2], t);
        Vector3 q2 = Lerp(points[2], points[3], t);
        Vector3 r0 = Lerp(q0, q1, t);
        Vector3 r1 = Lerp(q1, q2, t);
        tangent = VectorMath.Normalised(r1 - r0);
        return tangent;
    }

    /// <summary>The centre of the axis-aligned box around every point.</summary>
    public Vector3 GetCenterPivot()
    {
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Vector3((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f, (min.Z + max.Z) * 0.5f);
    }

    /// <summary>
    /// One arc-length table per segment. The parameter is stepped in single precision, so each table
    /// has 402 entries and its last one measures a little past the segment's end. The previous sample
    /// carries over from one segment to the next.
    /// </summary>
    public List<float[]> ReferenceLengths()
    {
        var tables = new List<float[]>(NumSegments);
        Vector3 previous = points[0];
        for (int s = 0; s < NumSegments; s++)
        {
            Vector3[] segment = GetPointsInSegment(s);
            var table = new List<float> { 0 };
            float sum = 0;
            float d = 0;
            do
            {
                d += LengthStep;
                Vector3 p = GetPoint(segment, d);
                sum += Vector3.Distance(previous, p);
                table.Add(sum);
                previous = p;
            }
            while (d < 1);
            tables.Add(table.ToArray());
        }
        return tables;
    }

    /// <summary>The parameter at which a segment's arc-length table reaches <paramref name="length"/>, rounded to four decimals.</summary>
    public static float CalculatetValue(float[] table, float length)
    {
        int n = table.Length;
        int m = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            float difference = System.Math.Abs(table[i] - length);
            if (difference < best)
            {
                best = difference;
                m = i;
            }
        }
        if (table[m] == length)
        {
            return (float)m / (n - 1);
        }
        int lo = table[m] > length ? m - 1 : m;
        int hi = lo + 1;
        float f = (length - table[lo]) / (table[hi] - table[lo]);
        float t = Lerp((float)lo / (n - 1), (float)hi / (n - 1), f);
        return Round4(t);
    }

    /// <summary>
    /// Per segment, the distances from its start at which consecutive slices of consecutive mesh
    /// copies fall, copies laid end to end; counts the completed copies in <see cref="NumMeshes"/>
    /// and <see cref="NumMeshesPerSegment"/>.
    /// </summary>
    public List<float[]> MeshLengthsOnCurve(IReadOnlyList<float> distinctVertexPositions, IReadOnlyList<float> lengthsOfSegments, Action<string>? warn = null)
    {
        IReadOnlyList<float> d = distinctVertexPositions;
        NumMeshes = 0;
        NumMeshesPerSegment = new List<int>();
        var result = new List<float[]>(NumSegments);
        int k = 1;
        bool carry = false;
        float remainder = 0;
        float current = 0;
        for (int s = 0; s < NumSegments; s++)
        {
            var distances = new List<float>();
            if (s == 0)
            {
                distances.Add(0);
            }
            current = 0;
            int finished = 0;
            while (true)
            {
                if (k == d.Count)
                {
                    NumMeshes++;
                    finished++;
                    k = 1;
                }
                current = (carry ? -remainder : current) + (d[k] - d[k - 1]);
                if (current < 0)
                {
                    warn?.Invoke(NegativeDistanceWarning);
                }
                if (current > 0 && current <= lengthsOfSegments[s])
                {
                    distances.Add(current);
                    carry = false;
                    k++;
                    continue;
                }
                break;
            }
            result.Add(distances.ToArray());
            current = current - d[k] + d[k - 1];
            NumMeshesPerSegment.Add(finished);
            remainder = lengthsOfSegments[s] - current;
            carry = true;
        }
        return result;
    }

    /// <summary>Appends a straight continuation of the last handle: three points one handle-length apart.</summary>
    public void AddSegment()
    {
        for (int i = 0; i < 3; i++)
        {
            Vector3 last = points[^1];
            Vector3 secondLast = points[^2];
            points.Add(2 * last - secondLast);
        }
    }

    /// <summary>Removes the segment's two handles and its end anchor.</summary>
    public void RemoveSegment(int segment)
    {
        for (int i = 0; i < 3; i++)
        {
            points.RemoveAt(3 * segment + 1);
        }
    }

    public void MovePoint(int i, Vector3 pos) => points[i] += pos - points[i];

    public void MoveStartingPositionOfSegment(int segment, Vector3 newPos)
    {
        points[3 * segment] = newPos;
        UpdateMeshEvent?.Invoke();
    }

    public void PositionChanged(Vector3 changeinPos)
    {
        for (int i = 0; i < points.Count; i++)
        {
            points[i] += changeinPos;
        }
    }

    public void SetAnchorPoints(Vector3[] apoints)
    {
        for (int k = 0; k < NumAnchorPoints; k++)
        {
            points[3 * k] = apoints[k];
        }
    }

    /// <summary>Turns the segment's first handle to continue the previous segment's last one, keeping its length.</summary>
    public void StraightenControlPoints(int segment)
    {
        Vector3 a = points[3 * segment - 1];
        Vector3 anchor = points[3 * segment];
        Vector3 direction = VectorMath.Normalised(anchor - a);
        float h = Vector3.Distance(anchor, points[3 * segment + 1]);
        points[3 * segment + 1] = anchor + direction * h;
    }

    /// <summary>
    /// Flattens one segment against its first anchor: "Z" keeps its x (it runs along z), "Y" keeps
    /// its y (level), "X" keeps its z (it runs along x). Other strings change nothing.
    /// </summary>
    public void StraightenSegment(int segment, string axis)
    {
        Vector3[] copy = GetPointsInSegment(segment);
        Vector3 first = copy[0];
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = copy[i];
            switch (axis)
            {
                case "Z":
                    p.X = first.X;
                    break;
                case "Y":
                    p.Y = first.Y;
                    break;
                case "X":
                    p.Z = first.Z;
                    break;
                default:
                    continue;
            }
            points[3 * segment + i] = p;
        }
        UpdateMeshEvent?.Invoke();
    }

    public void StraightenCurve(string axis)
    {
        for (int s = 0; s < NumSegments; s++)
        {
            StraightenSegment(s, axis);
        }
        UpdateMeshEvent?.Invoke();
    }

    /// <summary>Turns every point by whole degrees about the vertical axis through the centre pivot; a positive angle turns +z toward +x.</summary>
    public void RotatePoints(int RotationAngle)
    {
        float a = RotationAngle * 0.017453292f;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        Vector3 pivot = GetCenterPivot();
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i] - pivot;
            points[i] = pivot + new Vector3(p.X * cos + p.Z * sin, p.Y, -p.X * sin + p.Z * cos);
        }
    }

    /// <summary>a + (b − a)·t with t clamped to 0..1.</summary>
    internal static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * System.Math.Clamp(t, 0f, 1f);

    internal static float Lerp(float a, float b, float t) => a + (b - a) * System.Math.Clamp(t, 0f, 1f);

    /// <summary>Rounds to four decimals, an exact half to the even neighbour, in single precision.</summary>
    internal static float Round4(float v) => MathF.Round(v * 10000f) / 10000f;
}

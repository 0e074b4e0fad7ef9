using System.Buffers;
using System.Numerics;

namespace Quarterturn.Platform.Paths;

/// <summary>Places evenly spaced samples along a Bezier path, with the exact point and tangent at each.</summary>
internal static class PathSampler
{
    /// <summary>Chord steps per spacing when measuring the curve's length; enough for centimetre accuracy on a road.</summary>
    private const int StepsPerSpacing = 8;

    private const int MinStepsPerSegment = 16;

    private const int MaxStepsPerSegment = 20000;

    public static void Sample(BezierPath path, float spacing, out Vector3[] points, out Vector3[] tangents)
    {
        if (!(spacing > 0f) || !float.IsFinite(spacing))
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "The spacing of a vertex path must be a positive number.");
        }

        // Measure the curve as a fine polyline: the parameter (segment + t) and the running length at
        // each step, in buffers borrowed for the measuring (a level's roads take thousands of steps).
        int stepCount = 1;
        for (int segment = 0; segment < path.SegmentCount; segment++)
        {
            stepCount += StepsFor(path, segment, spacing);
        }
        float[] parameters = ArrayPool<float>.Shared.Rent(stepCount);
        float[] lengths = ArrayPool<float>.Shared.Rent(stepCount);
        try
        {
            Measure(path, spacing, parameters, lengths);
            Place(path, spacing, parameters, lengths, stepCount, out points, out tangents);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(parameters);
            ArrayPool<float>.Shared.Return(lengths);
        }
        FillMissingTangents(points, tangents, path.IsClosed);
    }

    private static void Measure(BezierPath path, float spacing, float[] parameters, float[] lengths)
    {
        parameters[0] = 0f;
        lengths[0] = 0f;
        int at = 1;
        Vector3 previous = path.Evaluate(0, 0f);
        float total = 0f;
        for (int segment = 0; segment < path.SegmentCount; segment++)
        {
            int steps = StepsFor(path, segment, spacing);
            for (int step = 1; step <= steps; step++)
            {
                float t = (float)step / steps;
                Vector3 point = path.Evaluate(segment, t);
                total += Vector3.Distance(previous, point);
                previous = point;
                parameters[at] = segment + t;
                lengths[at] = total;
                at++;
            }
        }
    }

    /// <summary>Places the samples along the measured polyline of <paramref name="stepCount"/> steps.</summary>
    private static void Place(BezierPath path, float spacing, float[] parameters, float[] lengths, int stepCount, out Vector3[] points, out Vector3[] tangents)
    {
        float total = lengths[stepCount - 1];

        // Equal intervals: the spacing is adjusted so that the length divides into whole steps.
        int intervals = System.Math.Max(1, (int)MathF.Round(total / spacing));
        int count = path.IsClosed ? System.Math.Max(3, intervals) : intervals + 1;
        float interval = total / (path.IsClosed ? count : count - 1);
        points = new Vector3[count];
        tangents = new Vector3[count];
        int cursor = 0;
        for (int i = 0; i < count; i++)
        {
            float distance = i * interval;
            while (cursor < stepCount - 2 && lengths[cursor + 1] < distance)
            {
                cursor++;
            }
            float span = lengths[cursor + 1] - lengths[cursor];
            float f = span > 0f ? System.Math.Clamp((distance - lengths[cursor]) / span, 0f, 1f) : 0f;
            float parameter = parameters[cursor] + (parameters[cursor + 1] - parameters[cursor]) * f;
            if (!path.IsClosed && i == count - 1)
            {
                parameter = path.SegmentCount;
            }
            int seg = System.Math.Min((int)parameter, path.SegmentCount - 1);
            float local = parameter - seg;
            points[i] = path.Evaluate(seg, local);
            tangents[i] = TangentAt(path, seg, local);
        }
    }

    private static int StepsFor(BezierPath path, int segment, float spacing)
    {
        path.GetSegment(segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
        float controlLength = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
        float steps = MathF.Ceiling(controlLength / spacing * StepsPerSpacing);
        return (int)System.Math.Clamp(steps, MinStepsPerSegment, MaxStepsPerSegment);
    }

    private static Vector3 TangentAt(BezierPath path, int segment, float t)
    {
        Vector3 derivative = path.EvaluateDerivative(segment, t);
        if (derivative.LengthSquared() < 1e-12f)
        {
            // A handle sitting on its anchor: step a little inside the segment for the direction.
            derivative = path.EvaluateDerivative(segment, t < 0.5f ? t + 1e-3f : t - 1e-3f);
        }
        return derivative.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(derivative);
    }

    /// <summary>Tangents the curve could not give (a fully degenerate segment) are taken from the neighbouring chord.</summary>
    private static void FillMissingTangents(Vector3[] points, Vector3[] tangents, bool isClosed)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            if (tangents[i] != Vector3.Zero)
            {
                continue;
            }
            int next = isClosed ? (i + 1) % n : System.Math.Min(i + 1, n - 1);
            int previous = isClosed ? (i + n - 1) % n : System.Math.Max(i - 1, 0);
            Vector3 chord = points[next] - points[previous];
            tangents[i] = chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : Vector3.UnitX;
        }
    }
}

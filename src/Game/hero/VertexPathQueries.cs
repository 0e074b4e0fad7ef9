using System.Numerics;

namespace Quarterturn.Platform.Paths.Examples;

/// <summary>The road's own lookups on a vertex path, all built on the percent-on-path lookup.</summary>
public static class VertexPathQueries
{
    /// <summary>The index of the vertex the hero is heading for at <paramref name="distance"/> along the path.</summary>
    public static int GetVertexPointAtDistance(this VertexPath path, float distance, EndOfPathInstruction rule) =>
        path.GetVertexPointAtTime(distance / path.Length, rule);

    /// <summary>The index of the first vertex whose time is not below <paramref name="t"/>.</summary>
    public static int GetVertexPointAtTime(this VertexPath path, float t, EndOfPathInstruction rule) =>
        path.CalculatePercentOnPathData(t, rule).NextIndex;

    /// <summary>The local-space tangent at time <paramref name="t"/>, blended between the neighbouring vertices.</summary>
    public static Vector3 GetTangentOfDistance(this VertexPath path, float t, EndOfPathInstruction rule)
    {
        TimeOnPathData data = path.CalculatePercentOnPathData(t, rule);
        float blend = System.Math.Clamp(data.PercentBetweenIndices, 0f, 1f);
        return Vector3.Lerp(path.LocalTangents[data.PreviousIndex], path.LocalTangents[data.NextIndex], blend);
    }
}

using System.Numerics;

namespace Quarterturn.Platform.Paths.Examples;

/// <summary>The road's own lookups on a vertex path, all built on the percent-on-path lookup.</summary>
public static class VertexPathQueries
{
    /// <summary>The index of the vertex the hero is heading for at <paramref name="distance"/> along the path.</summary>
    public static int GetVertexPointAtDistance(this VertexPath path, float distance, EndOfPathRule rule) =>
        path.GetVertexPointAtTime(distance / path.Length, rule);

    /// <summary>The index of the first vertex whose time is not below <paramref name="t"/>.</summary>
    public static int GetVertexPointAtTime(this VertexPath path, float t, EndOfPathRule rule) =>
        path.PercentOnPathAt(t, rule).Next;

    /// <summary>The local-space tangent at time <paramref name="t"/>, blended between the neighbouring vertices.</summary>
    public static Vector3 GetTangentOfDistance(this VertexPath path, float t, EndOfPathRule rule)
    {
        PercentOnPath data = path.PercentOnPathAt(t, rule);
        float blend = System.Math.Clamp(data.Fraction, 0f, 1f);
        return Vector3.Lerp(path.LocalTangents[data.Previous], path.LocalTangents[data.Next], blend);
    }
}

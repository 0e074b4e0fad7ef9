namespace Quarterturn.Platform.Paths;

/// <summary>
/// Where a time (0 at the start, 1 at the end) falls among the vertices of a path: the vertex before
/// it, the vertex after it, and how far it is from the one to the other (0..1).
/// </summary>
public readonly record struct PercentOnPath(int Previous, int Next, float Fraction);

using Quarterturn.Platform.Math;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// What one line of a path object is built from and how it is placed and painted, as `author path
/// line` sets it; a null part is left as it is.
/// </summary>
public sealed record LineSetting(int Line, string? MeshAsset, float? Offset, Color32? Colour, bool? Spawn);

using Quarterturn.Platform;
using Quarterturn.Platform.Content;

/// <summary>Marks a particle effect object in the scene; it has no behaviour of its own.</summary>
[ContentType("PEDestoryTimed")]
public sealed class PEDestoryTimed : Component
{
}

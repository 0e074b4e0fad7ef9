using Quarterturn.Platform;
using Quarterturn.Platform.Content;

/// <summary>Marks a road object in the scene; it has no behaviour of its own.</summary>
[ContentType("RoadColors")]
public sealed class RoadColors : Component
{
}

using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Paths;

/// <summary>Sits on a road's mesh holder so that a probe that hits the road finds its path.</summary>
[ContentType("LinkToPath")]
public sealed class LinkToPath : Component
{
    [Authored]
    public PathOwner PathOwner = null!;
}

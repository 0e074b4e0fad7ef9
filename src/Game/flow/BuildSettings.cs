using Quarterturn.Platform;
using Quarterturn.Platform.Content;

/// <summary>Hands this build's settings (the advertisement identifiers) to the game when the scene starts.</summary>
[ContentType("BuildSettings")]
public sealed class BuildSettings : Component
{
    [Authored]
    private AdvertisementSettings _advertisements = null!;

    protected override void OnCreated() => Constant.Use(_advertisements);
}

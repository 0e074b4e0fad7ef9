using Quarterturn.Platform.Content;

namespace MG.Arrow;

/// <summary>Settings of the whole minigame; it has none yet.</summary>
[ContentType("MGGameData")]
public sealed class MGGameData : DataAsset
{
}

using Quarterturn.Platform.Content;

namespace MG.Arrow;

/// <summary>The multiplier a sector of the bar pays.</summary>
[ContentType("MGSectorData")]
public sealed class MGSectorData : DataAsset
{
    [Authored]
    private int _rewardmMultiplier = 1;

    public int RewardmMultiplier => _rewardmMultiplier;
}

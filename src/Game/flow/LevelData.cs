using Quarterturn.Platform.Content;

/// <summary>What one level pays and unlocks, and how many goals it has.</summary>
[ContentType("LevelData")]
public sealed class LevelData : DataAsset
{
    [Authored]
    public int moneyToEarn;

    [Authored]
    public ObjectTemplate? reward;

    [Authored]
    public bool unlockReward;

    [Authored]
    private int _aimsToCompleteCount;

    public bool ContainReward => reward != null && unlockReward;

    public int AimsToCompleteCount => _aimsToCompleteCount;
}

using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;

/// <summary>What one level pays and unlocks, and how many goals it has.</summary>
[ContentType("LevelData")]
public sealed class LevelData : DataAsset, IBuiltWhenChecked
{
    /// <summary>What a reward is made of: it is shown on the end page, and anything with behaviour (a hero, a level) would play there.</summary>
    private static readonly Type[] RewardParts = [typeof(MeshFilter), typeof(MeshRenderer)];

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

    protected override void OnLoaded()
    {
        if (reward?.ComponentTypes().FirstOrDefault(type => !RewardParts.Contains(type)) is { } other)
        {
            throw new AuthoredDataException("reward", "a reward template, of meshes only (MeshFilter, MeshRenderer)", $"\"{reward.Path}\", which holds a {other.Name}");
        }
    }
}

using System.Numerics;
using Quarterturn.Platform.Content;

/// <summary>Coins set off to fly to the counter from a world or screen position.</summary>
public delegate void RewardFlyingHandler(Vector3 position, int rewardValue, bool isWorldPosition);

/// <summary>Coins won somewhere on screen or in the level; the counter and the flying coins listen.</summary>
[ContentType("RewardFlyingEvent")]
public sealed class RewardFlyingEvent : DataAsset
{
    [Authored]
    private int _rewardValue;

    public event RewardFlyingHandler? OnRewardFlying;

    public int RewardValue => _rewardValue;

    /// <summary>Sends the channel's own reward value.</summary>
    public void Raise(Vector3 positionReward, bool isWorldPosition) =>
        OnRewardFlying?.Invoke(positionReward, _rewardValue, isWorldPosition);

    public void Raise(Vector3 positionReward, int reward, bool isWorldPosition) =>
        OnRewardFlying?.Invoke(positionReward, reward, isWorldPosition);
}

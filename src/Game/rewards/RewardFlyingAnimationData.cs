using Quarterturn.Platform.Content;

/// <summary>The timing of a coin burst: the pause between two launches and the flight time of one coin.</summary>
[ContentType("RewardFlyingAnimationData")]
public sealed class RewardFlyingAnimationData : DataAsset
{
    [Authored]
    private float _delayInSeconds = 0.1f;

    [Authored]
    private float _durationInSeconds = 0.8f;

    public float DelayInSeconds => _delayInSeconds;

    public float DurationInSeconds => _durationInSeconds;
}

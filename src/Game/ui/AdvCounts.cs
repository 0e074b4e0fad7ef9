/// <summary>Advertisements shown, rewards paid and show requests that found nothing ready, for the run summary.</summary>
public sealed class AdvCounts
{
    public int InterstitialShown { get; internal set; }

    public int RewardedShown { get; internal set; }

    public int RewardedEarned { get; internal set; }

    public int NotReady { get; internal set; }
}

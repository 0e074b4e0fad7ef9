namespace Quarterturn.Platform.Services;

/// <summary>
/// An advertisement network as the game reaches it. Every notification (initialised, closed,
/// earned, failed) is delivered on the main thread, inside the frame loop.
/// </summary>
public interface IAdClient
{
    /// <summary>Gets the network ready; <paramref name="onComplete"/> is called once when it is.</summary>
    void Initialize(Action<AdInitStatus> onComplete);

    /// <summary>A new, unloaded interstitial of the unit.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>A new, unloaded rewarded advertisement of the unit.</summary>
    IRewardedAd CreateRewarded(string unitId);
}

/// <summary>One advertisement: loaded once, shown once, then closed by the viewer.</summary>
public interface IAd
{
    /// <summary>The viewer has dismissed the advertisement.</summary>
    event EventHandler<EventArgs>? Closed;

    /// <summary>Loading did not succeed; the advertisement stays unloaded and may be loaded again.</summary>
    event EventHandler<AdLoadFailure>? FailedToLoad;

    string UnitId { get; }

    void Load(AdRequest request);

    bool IsLoaded();

    /// <summary>Displays a loaded advertisement; anything else is refused with a warning in the log.</summary>
    void Show();
}

/// <summary>A full-screen advertisement between two moments of play.</summary>
public interface IInterstitialAd : IAd
{
}

/// <summary>An advertisement that pays a reward when it has been watched to the end.</summary>
public interface IRewardedAd : IAd
{
    /// <summary>The viewer qualified for the reward (before or after <see cref="IAd.Closed"/>).</summary>
    event EventHandler<AdReward>? EarnedReward;
}

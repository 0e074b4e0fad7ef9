namespace Quarterturn.Platform.Services;

/// <summary>Where one advertisement of the local network is in its life.</summary>
public enum AdState
{
    Created,
    Loading,
    Loaded,
    Failed,
    Showing,
    Closed,
}

/// <summary>An advertisement object of the local network; the network does the work, this keeps its state and notifications.</summary>
internal abstract class LocalAd : IAd
{
    private readonly LocalAdNetwork _network;

    protected LocalAd(LocalAdNetwork network, AdKind kind, string unitId)
    {
        _network = network;
        Kind = kind;
        UnitId = unitId;
    }

    public event EventHandler<EventArgs>? Closed;

    public event EventHandler<AdLoadFailure>? FailedToLoad;

    public AdKind Kind { get; }

    public string UnitId { get; }

    public AdState State { get; set; } = AdState.Created;

    /// <summary>The creative the network filled this advertisement with.</summary>
    public AdCreative? Creative { get; set; }

    public void Load(AdRequest request) => _network.Load(this);

    public bool IsLoaded() => State == AdState.Loaded;

    public void Show() => _network.Show(this);

    public void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);

    public void RaiseFailedToLoad(string reason) => FailedToLoad?.Invoke(this, new AdLoadFailure(reason));
}

internal sealed class LocalInterstitialAd : LocalAd, IInterstitialAd
{
    public LocalInterstitialAd(LocalAdNetwork network, string unitId)
        : base(network, AdKind.Interstitial, unitId)
    {
    }
}

internal sealed class LocalRewardedAd : LocalAd, IRewardedAd
{
    public LocalRewardedAd(LocalAdNetwork network, string unitId)
        : base(network, AdKind.Rewarded, unitId)
    {
    }

    public event EventHandler<AdReward>? EarnedReward;

    public bool Earned { get; set; }

    public void RaiseEarned(AdReward reward) => EarnedReward?.Invoke(this, reward);
}

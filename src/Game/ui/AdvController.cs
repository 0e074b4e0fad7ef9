using System.Collections;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Time;

/// <summary>
/// The game's one contact with the advertisement network: it keeps one interstitial and one
/// rewarded advertisement loaded, shows them on request, and turns a rewarded advertisement's
/// notifications into one result, <see cref="OnGetReward"/>, a quarter of a second after it closed
/// (so an earned notification arriving just after the close still counts). Every closed
/// advertisement is replaced by a freshly loaded one.
/// </summary>
[ContentType("AdvController")]
public sealed class AdvController : Component
{
    /// <summary>A failed load is tried again this many times, after growing waits, before the kind is given up for the run.</summary>
    public const int MaxLoadRetries = 3;

    /// <summary>Seconds of game time before the first retry; each further retry waits twice as long.</summary>
    public const float FirstRetryDelaySeconds = 2f;

    private IRewardedAd? _rewardedAd;
    private IInterstitialAd? _interstitial;
    private bool _isGetReward;
    private readonly float _delayBeforeSendRewardInfoInSeconds = 0.25f;

    private IAdClient? _client;
    private int _interstitialRetries;
    private int _rewardedRetries;

    /// <summary>The result of a rewarded advertisement: true when the reward was earned.</summary>
    public event Action<bool>? OnGetReward;

    /// <summary>A show was asked for but that advertisement was not ready.</summary>
    public event Action? OnFailedToLoadAdd;

    /// <summary>What was shown, paid and missed during the run.</summary>
    public AdvCounts Counts { get; } = new();

    protected override void OnCreated()
    {
        if (!Runtime.Services.TryGet(out _client))
        {
            Runtime.Log.Warning("advertisements: no advertisement network in this run; every advertisement reports not ready.");
            return;
        }
        _client!.Initialize(_ =>
        {
            LoadInterstitial();
            LoadRewardAdd();
        });
    }

    protected override void OnDestroyed()
    {
        if (_interstitial != null)
        {
            _interstitial.Closed -= HandleUserInterstitial;
            _interstitial.FailedToLoad -= HandleFailedToLoad;
        }
        if (_rewardedAd != null)
        {
            Unsubscribe(_rewardedAd);
        }
    }

    public void ShowInterstitial()
    {
        if (_interstitial != null && _interstitial.IsLoaded())
        {
            Counts.InterstitialShown++;
            _interstitial.Show();
        }
        else
        {
            NotReady();
        }
    }

    public void ShowRewarded()
    {
        if (_rewardedAd != null && _rewardedAd.IsLoaded())
        {
            Counts.RewardedShown++;
            _rewardedAd.Show();
        }
        else
        {
            NotReady();
        }
    }

    /// <summary>The rewarded advertisement has paid: the viewer watched it to the end.</summary>
    public void HandleUserEarnedReward(object? sender, AdReward reward) => _isGetReward = true;

    /// <summary>The rewarded advertisement has closed: the result follows a little later.</summary>
    public void HandleUserEarnedReward(object? sender, EventArgs args) => StartRoutine(SendRewardInfo());

    /// <summary>The interstitial has closed: a new one is loaded in its place.</summary>
    public void HandleUserInterstitial(object? sender, EventArgs args)
    {
        if (_interstitial != null)
        {
            _interstitial.Closed -= HandleUserInterstitial;
            _interstitial.FailedToLoad -= HandleFailedToLoad;
        }
        _interstitial = null;
        LoadInterstitial();
    }

    private void LoadInterstitial()
    {
        _interstitial = _client!.CreateInterstitial(Constant.INTERSTITIAL_ID_AD_ANDROID);
        _interstitial.Closed += HandleUserInterstitial;
        _interstitial.FailedToLoad += HandleFailedToLoad;
        _interstitialRetries = 0;
        _interstitial.Load(AdRequest.Plain);
    }

    private void LoadRewardAdd()
    {
        _rewardedAd = _client!.CreateRewarded(Constant.REWARD_ID_AD_ANDROID);
        _rewardedAd.EarnedReward += HandleUserEarnedReward;
        _rewardedAd.Closed += HandleUserEarnedReward;
        _rewardedAd.FailedToLoad += HandleFailedToLoad;
        _rewardedRetries = 0;
        _rewardedAd.Load(AdRequest.Plain);
    }

    private void ClearAndLoadRewardAdd()
    {
        _isGetReward = false;
        if (_rewardedAd != null)
        {
            Unsubscribe(_rewardedAd);
        }
        _rewardedAd = null;
        LoadRewardAdd();
    }

    private void Unsubscribe(IRewardedAd ad)
    {
        ad.EarnedReward -= HandleUserEarnedReward;
        ad.Closed -= HandleUserEarnedReward;
        ad.FailedToLoad -= HandleFailedToLoad;
    }

    private IEnumerator SendRewardInfo()
    {
        yield return new WaitSeconds(_delayBeforeSendRewardInfoInSeconds);
        bool earned = _isGetReward;
        if (earned)
        {
            Counts.RewardedEarned++;
        }
        OnGetReward?.Invoke(earned);
        ClearAndLoadRewardAdd();
    }

    private void NotReady()
    {
        Counts.NotReady++;
        OnFailedToLoadAdd?.Invoke();
    }

    /// <summary>
    /// A failed load is tried again a few times, further apart each time, where it would otherwise stay
    /// unloaded until the game restarts: one miss of the network must not cost that kind of
    /// advertisement for the whole run. After the last retry the kind stays unavailable, as before.
    /// </summary>
    private void HandleFailedToLoad(object? sender, AdLoadFailure failure)
    {
        bool interstitial = ReferenceEquals(sender, _interstitial);
        if (!interstitial && !ReferenceEquals(sender, _rewardedAd))
        {
            return;
        }
        int retries = interstitial ? _interstitialRetries : _rewardedRetries;
        if (retries >= MaxLoadRetries)
        {
            Runtime.Log.Warning($"advertisements: the {(interstitial ? "interstitial" : "rewarded advertisement")} did not load after {MaxLoadRetries} retries ({failure.Reason}); it stays unavailable");
            return;
        }
        if (interstitial)
        {
            _interstitialRetries++;
        }
        else
        {
            _rewardedRetries++;
        }
        StartRoutine(RetryLoad((IAd)sender!, FirstRetryDelaySeconds * (1 << retries)));
    }

    private IEnumerator RetryLoad(IAd ad, float delaySeconds)
    {
        yield return new WaitSeconds(delaySeconds);
        // A close may have replaced the advertisement meanwhile; only the current one is loaded again.
        if (ReferenceEquals(ad, _interstitial) || ReferenceEquals(ad, _rewardedAd))
        {
            ad.Load(AdRequest.Plain);
        }
    }
}

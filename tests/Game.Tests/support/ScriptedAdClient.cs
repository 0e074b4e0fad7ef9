/*
 * Replaces an advertisement network with one that does nothing by itself, so a test decides when
 * callbacks arrive. Calls from the code under test are only recorded: the client stores the
 * initialisation callback and lists the created advertisements in order, and ScriptedAd counts
 * loads and shows. The test then plays the network's part through CompleteInitialization,
 * FinishLoading, FailLoading, Earn and Close.
 */
using Quarterturn.Platform.Services;

namespace Quarterturn.Game.Tests.Support;

/// <summary>An advertisement client the test drives by hand: it initialises, loads, fails, closes and pays when told.</summary>
public sealed class ScriptedAdClient : IAdClient
{
    private Action<AdInitStatus>? _onInitialized;

    public List<ScriptedAd> Interstitials { get; } = new();

    public List<ScriptedAd> Rewarded { get; } = new();

    public void Initialize(Action<AdInitStatus> onComplete) => _onInitialized = onComplete;

    /// <summary>
    /// Initialize must have been called before, since the stored callback is invoked without a null
    /// check.
    /// </summary>
    public void CompleteInitialization() => _onInitialized!(new AdInitStatus(true, "scripted"));

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new ScriptedAd(unitId);
        Interstitials.Add(ad);
        return ad;
    }

    public IRewardedAd CreateRewarded(string unitId)
    {
        var ad = new ScriptedAd(unitId);
        Rewarded.Add(ad);
        return ad;
    }
}

public sealed class ScriptedAd : IInterstitialAd, IRewardedAd
{
    private bool _loaded;

    public ScriptedAd(string unitId)
    {
        UnitId = unitId;
    }

    public event EventHandler<EventArgs>? Closed;

    public event EventHandler<AdLoadFailure>? FailedToLoad;

    public event EventHandler<AdReward>? EarnedReward;

    public string UnitId { get; }

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    /// <summary>Handlers still listening, over all three notifications.</summary>
    public int Listeners =>
        (Closed?.GetInvocationList().Length ?? 0) + (FailedToLoad?.GetInvocationList().Length ?? 0) + (EarnedReward?.GetInvocationList().Length ?? 0);

    /// <summary>
    /// Counts the request only; the advertisement is not loaded until the test calls FinishLoading.
    /// </summary>
    public void Load(AdRequest request) => Loads++;

    public bool IsLoaded() => _loaded;

    public void Show() => Shows++;

    /// <summary>
    /// Raises no event, so the code under test learns of it by asking IsLoaded.
    /// </summary>
    public void FinishLoading() => _loaded = true;

    public void FailLoading() => FailedToLoad?.Invoke(this, new AdLoadFailure("no fill"));

    public void Close()
    {
        // Cleared before the event, so a handler that asks IsLoaded during Closed gets false.
        _loaded = false;
        Closed?.Invoke(this, EventArgs.Empty);
    }

    public void Earn() => EarnedReward?.Invoke(this, new AdReward("reward", 1));
}

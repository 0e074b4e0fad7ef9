using Quarterturn.Platform.Time;

namespace Quarterturn.Platform.Services;

/// <summary>
/// The advertisement network that ships with the game: it fills loads with the content's own
/// creatives after a set delay (or fails them, by the fill rate), and shows one at a time over the
/// paused game. The window draws <see cref="Current"/>; with no one at a screen an advertisement
/// closes by itself (a rewarded one then counts as watched). Every load, show, close and reward
/// goes to the log and to the analytics journal.
/// </summary>
public sealed class LocalAdNetwork : IAdClient
{
    /// <summary>The analytics parameter that names the advertisement unit.</summary>
    public const string UnitParameter = "unit";

    public const string LoadEvent = "Ad_Load";
    public const string LoadedEvent = "Ad_Loaded";
    public const string LoadFailedEvent = "Ad_LoadFailed";
    public const string ShowEvent = "Ad_Show";
    public const string CloseEvent = "Ad_Close";
    public const string RewardEvent = "Ad_Reward";

    private readonly Runtime _runtime;
    private readonly IReadOnlyList<AdCreative> _creatives;
    private readonly Random _random;
    private LocalAd? _shown;
    private int _nextCreative;

    public LocalAdNetwork(Runtime runtime, AdNetworkSettings settings, IReadOnlyList<AdCreative> creatives, int seed = 0)
    {
        if (settings.Problem() is { } problem)
        {
            throw new ArgumentException($"The advertisement settings cannot be used: {problem}.", nameof(settings));
        }
        _runtime = runtime;
        Settings = settings;
        _creatives = creatives;
        _random = new Random(seed);
    }

    public AdNetworkSettings Settings { get; }

    public IReadOnlyList<AdCreative> Creatives => _creatives;

    /// <summary>The advertisement on the screen, or null.</summary>
    public AdShowing? Current { get; private set; }

    public bool IsInitialized { get; private set; }

    public void Initialize(Action<AdInitStatus> onComplete)
    {
        Deliver(() =>
        {
            IsInitialized = true;
            string description = !Settings.Enabled ? "advertisements are off"
                : $"{_creatives.Count} creative{(_creatives.Count == 1 ? "" : "s")}, fill rate {Settings.FillRate:0.##}, load delay {Settings.LoadDelaySeconds:0.##} s";
            _runtime.Log.Info($"advertisements: local network ready ({description})");
            onComplete(new AdInitStatus(Settings.Enabled, description));
        });
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new LocalInterstitialAd(this, unitId);

    public IRewardedAd CreateRewarded(string unitId) => new LocalRewardedAd(this, unitId);

    internal void Load(LocalAd ad)
    {
        if (ad.State is not (AdState.Created or AdState.Failed))
        {
            _runtime.Log.Warning($"advertisements: {Describe(ad)} cannot load while {ad.State.ToString().ToLowerInvariant()}");
            return;
        }
        ad.State = AdState.Loading;
        Report(LoadEvent, ad, "loading");
        int delay = Settings.Enabled ? (int)MathF.Round(Settings.LoadDelaySeconds * 1000f) : 0;
        _runtime.Continuations.Delay(delay).OnCompleted(() => FinishLoading(ad));
    }

    private void FinishLoading(LocalAd ad)
    {
        string? failure = !Settings.Enabled ? "advertisements are off"
            : _creatives.Count == 0 ? "there are no creatives"
            : _random.NextDouble() >= Settings.FillRate ? "no fill"
            : null;
        if (failure == null)
        {
            ad.Creative = _creatives[_nextCreative++ % _creatives.Count];
            ad.State = AdState.Loaded;
            Report(LoadedEvent, ad, $"'{ad.Creative.Title}'");
        }
        else
        {
            ad.State = AdState.Failed;
            Report(LoadFailedEvent, ad, failure);
            ad.RaiseFailedToLoad(failure);
        }
    }

    internal void Show(LocalAd ad)
    {
        if (ad.State != AdState.Loaded)
        {
            _runtime.Log.Warning($"advertisements: {Describe(ad)} was asked to show while {ad.State.ToString().ToLowerInvariant()}");
            return;
        }
        if (Current != null)
        {
            _runtime.Log.Warning($"advertisements: {Describe(ad)} waits: another advertisement is on the screen");
            return;
        }
        float closeAfter = ad.Kind == AdKind.Interstitial ? Settings.InterstitialCloseAfterSeconds : 0f;
        ad.State = AdState.Showing;
        _shown = ad;
        AdShowing showing = new(ad.Kind, ad.UnitId, ad.Creative!, closeAfter, _runtime.Clock.RealTime, Close);
        Current = showing;
        _runtime.Pause.Begin();
        Report(ShowEvent, ad, $"'{showing.Creative.Title}', {showing.Creative.Length:0.#} s");
        // One watcher for the whole showing, queued again each frame: the frames it runs make nothing new.
        Action watch = null!;
        watch = () =>
        {
            if (Watch(showing))
            {
                _runtime.Continuations.Delay(0).OnCompleted(watch);
            }
        };
        watch();
    }

    /// <summary>
    /// Follows the advertisement on the screen once a frame: pays a rewarded one at its end, closes it
    /// when no one is there to. True while it is still on the screen.
    /// </summary>
    private bool Watch(AdShowing showing)
    {
        if (showing.IsClosed)
        {
            return false;
        }
        if (showing.IsComplete)
        {
            Earn();
        }
        if (Settings.ClosesByItself && showing.Elapsed >= (Settings.CloseEarlyAfterSeconds ?? showing.Creative.Length))
        {
            showing.Close();
        }
        return !showing.IsClosed;
    }

    private void Earn()
    {
        if (_shown is LocalRewardedAd { Earned: false } rewarded)
        {
            rewarded.Earned = true;
            Report(RewardEvent, rewarded, "watched to the end");
            Deliver(() => rewarded.RaiseEarned(new AdReward("reward", 1)));
        }
    }

    private void Close(AdShowing showing)
    {
        LocalAd ad = _shown!;
        // A close in the frame the last second ran out still pays: the viewer saw it all.
        if (showing.IsComplete)
        {
            Earn();
        }
        showing.IsClosed = true;
        Current = null;
        _shown = null;
        ad.State = AdState.Closed;
        _runtime.Pause.End();
        Report(CloseEvent, ad, showing.IsComplete ? "watched to the end" : $"closed after {showing.Elapsed:0.0} s");
        Deliver(ad.RaiseClosed);
    }

    /// <summary>Notifications reach the game on the main thread, in the frame loop's continuation pass.</summary>
    private void Deliver(Action notification) => _runtime.Continuations.Post(static state => ((Action)state!)(), notification);

    private void Report(string eventName, LocalAd ad, string detail)
    {
        _runtime.Log.Info($"advertisements: {eventName} {Describe(ad)}: {detail}");
        if (_runtime.Services.TryGet(out IAnalytics? analytics))
        {
            analytics!.Send(eventName, UnitParameter, ad.UnitId);
        }
    }

    private static string Describe(LocalAd ad) => $"{ad.Kind.ToString().ToLowerInvariant()} '{ad.UnitId}'";
}

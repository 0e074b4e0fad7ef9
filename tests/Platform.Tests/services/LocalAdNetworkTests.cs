using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Services;

namespace Quarterturn.Platform.Tests.Services;

public class LocalAdNetworkTests
{
    private readonly HeadlessHost _host = new();
    private readonly AnalyticsRecorder _analytics;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _notifications = new();

    public LocalAdNetworkTests()
    {
        _analytics = new AnalyticsRecorder(_host.Log);
        // Registered here so that it is in place before any test builds a network on this runtime.
        _host.Runtime.Services.Set<IAnalytics>(_analytics);
    }

    /// <summary>
    /// The tests rely on the first creative being shown first: its 4 seconds set the moment at
    /// which a reward falls due.
    /// </summary>
    private static readonly AdCreative[] Creatives =
    [
        new("Card", 4f, new AdCard("HEADLINE", "tagline")),
        new("Other card", 2f, new AdCard("OTHER", "tagline", AdCardMotif.Coins)),
    ];

    /// <summary>
    /// The fixed default seed makes the random choice of filled loads repeat from run to run.
    /// </summary>
    private LocalAdNetwork Network(AdNetworkSettings? settings = null, int seed = 0) =>
        new(_host.Runtime, settings ?? new AdNetworkSettings { LoadDelaySeconds = 0.5f }, Creatives, seed);

    /// <summary>
    /// Subscribes before the test calls Load, so no event is missed, and returns the same object so
    /// that it can wrap a Create call. Only rewarded advertisements have the extra event, hence the
    /// type test.
    /// </summary>
    private T Watch<T>(T ad) where T : IAd
    {
        ad.Closed += (_, _) => _notifications.Add("closed");
        ad.FailedToLoad += (_, failure) => _notifications.Add("failed: " + failure.Reason);
        if (ad is IRewardedAd rewarded)
        {
            rewarded.EarnedReward += (_, _) => _notifications.Add("earned");
        }
        return ad;
    }

    private IRewardedAd LoadedRewarded(LocalAdNetwork network)
    {
        IRewardedAd ad = Watch(network.CreateRewarded("rewarded-unit"));
        ad.Load(AdRequest.Plain);
        // The extra 0.1 seconds carries the clock past the delay, whatever delay the settings
        // hold.
        _host.RunSeconds(network.Settings.LoadDelaySeconds + 0.1f);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Fact]
    public void Initialisation_completes_once_on_a_later_frame()
    {
        LocalAdNetwork network = Network();
        int completions = 0;

        network.Initialize(_ => completions++);
        // The callback must not run inside Initialize, so callers can finish their own set-up
        // first.
        Assert.Equal(0, completions);
        _host.RunFrames(3);

        Assert.Equal(1, completions);
        Assert.True(network.IsInitialized);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void A_load_takes_the_set_delay_of_real_time(float delay)
    {
        IInterstitialAd ad = Network(new AdNetworkSettings { LoadDelaySeconds = delay }).CreateInterstitial("unit");

        ad.Load(AdRequest.Plain);
        // Looks 0.05 seconds before and after the delay: for 0.5 not loaded at 0.45, loaded at
        // 0.55.
        _host.RunSeconds(delay - 0.05f);
        Assert.False(ad.IsLoaded());
        _host.RunSeconds(0.1f);

        Assert.True(ad.IsLoaded());
    }

    [Theory]
    [InlineData(1f, 200, 200)]
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 80, 120)]
    public void The_fill_rate_is_the_share_of_loads_that_succeed(float fill, int fewest, int most)
    {
        LocalAdNetwork network = Network(new AdNetworkSettings { FillRate = fill, LoadDelaySeconds = 0f }, seed: 7);
        var ads = Enumerable.Range(0, 200).Select(_ => Watch(network.CreateInterstitial("unit"))).ToList();

        ads.ForEach(ad => ad.Load(AdRequest.Plain));
        _host.RunFrames(2);

        int loaded = ads.Count(ad => ad.IsLoaded());
        Assert.InRange(loaded, fewest, most);
        // Each load that found nothing must raise exactly one failure, so the two counts add up to
        // 200.
        Assert.Equal(200 - loaded, _notifications.Count(n => n == "failed: no fill"));
    }

    [Fact]
    public void A_failed_load_may_be_tried_again_on_the_same_advertisement()
    {
        var settings = new AdNetworkSettings { FillRate = 0.5f, LoadDelaySeconds = 0f };
        IInterstitialAd ad = Watch(Network(settings, seed: 2).CreateInterstitial("unit"));
        // Stops at the first success and gives up after 20 attempts, so a network that never fills
        // fails the test and does not loop for ever.
        for (int attempt = 0; attempt < 20 && !ad.IsLoaded(); attempt++)
        {
            ad.Load(AdRequest.Plain);
            _host.RunFrames(2);
        }

        Assert.True(ad.IsLoaded());
        // The loop ends on success, so a recorded failure must have come before it; this needs a
        // seed whose first load fails.
        Assert.Contains("failed: no fill", _notifications);
    }

    [Fact]
    public void A_network_that_is_off_fails_every_load_and_shows_nothing()
    {
        LocalAdNetwork network = Network(new AdNetworkSettings { Enabled = false, LoadDelaySeconds = 5f });
        IRewardedAd ad = Watch(network.CreateRewarded("unit"));

        ad.Load(AdRequest.Plain);
        // Two frames are far less than the 5 second delay: a network that is off fails at once and
        // does not wait it out.
        _host.RunFrames(2);
        ad.Show();

        Assert.Equal(["failed: advertisements are off"], _notifications);
        Assert.Null(network.Current);
        Assert.False(_host.Runtime.Pause.IsPaused);
    }

    [Fact]
    public void A_rewarded_advertisement_watched_to_the_end_pays_before_it_closes_and_the_game_resumes()
    {
        LocalAdNetwork network = Network();
        IRewardedAd ad = LoadedRewarded(network);
        double gameTime = _host.Runtime.Clock.TimeSeconds;

        ad.Show();
        AdShowing showing = network.Current!;
        Assert.True(_host.Runtime.Pause.IsPaused);
        Assert.True(showing.CanClose);
        // The host goes on running while the game is paused, which lets the advertisement play
        // out; the next line shows that the game clock stood still.
        _host.RunSeconds(showing.Creative.Length + 0.1f);
        Assert.Equal(gameTime, _host.Runtime.Clock.TimeSeconds);
        // The reward is paid when the end is reached, not when the player closes, so "closed" is
        // still missing.
        Assert.Equal(["earned"], _notifications);

        Assert.True(showing.Close());
        _host.RunFrames(2);

        Assert.Equal(["earned", "closed"], _notifications);
        Assert.Null(network.Current);
        Assert.False(_host.Runtime.Pause.IsPaused);
        Assert.True(_host.Runtime.Clock.TimeSeconds > gameTime);
        // One load is good for one showing; the advertisement must be loaded again.
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_rewarded_advertisement_closed_early_pays_nothing()
    {
        LocalAdNetwork network = Network();
        IRewardedAd ad = LoadedRewarded(network);

        ad.Show();
        _host.RunSeconds(1f);
        Assert.True(network.Current!.Close());
        // Runs well past the 4 seconds of the creative, so a reward that was only late would show
        // up.
        _host.RunSeconds(5f);

        Assert.Equal(["closed"], _notifications);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_close_delay()
    {
        LocalAdNetwork network = Network(new AdNetworkSettings { LoadDelaySeconds = 0f, InterstitialCloseAfterSeconds = 3f });
        IInterstitialAd ad = Watch(network.CreateInterstitial("unit"));
        ad.Load(AdRequest.Plain);
        _host.RunFrames(2);

        ad.Show();
        _host.RunSeconds(2.9f);
        // At 2.9 of 3 seconds the close is refused and the advertisement stays; at 3.1 the same
        // call succeeds.
        Assert.False(network.Current!.Close());
        _host.RunSeconds(0.2f);
        Assert.True(network.Current!.Close());
        _host.RunFrames(1);

        Assert.Equal(["closed"], _notifications);
    }

    /// <summary>
    /// With no early close the creative runs its full 4 seconds and pays; closed after 1 second it
    /// pays nothing.
    /// </summary>
    [Theory]
    [InlineData(null, 4f, true)]
    [InlineData(1f, 1f, false)]
    public void With_no_one_at_a_screen_an_advertisement_closes_by_itself(float? early, float closedAfter, bool earned)
    {
        LocalAdNetwork network = Network(new AdNetworkSettings { ClosesByItself = true, CloseEarlyAfterSeconds = early });
        IRewardedAd ad = LoadedRewarded(network);

        ad.Show();
        _host.RunSeconds(closedAfter - 0.1f);
        // Still showing 0.1 seconds before the expected moment and gone 0.1 seconds after it.
        Assert.NotNull(network.Current);
        _host.RunSeconds(0.2f);

        Assert.Null(network.Current);
        Assert.Equal(earned ? ["earned", "closed"] : ["closed"], _notifications);
    }

    [Fact]
    public void Every_load_show_reward_and_close_goes_to_the_log_and_to_analytics()
    {
        LocalAdNetwork network = Network(new AdNetworkSettings { ClosesByItself = true });
        IRewardedAd ad = LoadedRewarded(network);

        ad.Show();
        // Longer than the 4 second creative, so the whole chain up to the close has run.
        _host.RunSeconds(5f);

        string[] expected = ["Ad_Load", "Ad_Loaded", "Ad_Show", "Ad_Reward", "Ad_Close"];
        Assert.Equal(expected, _analytics.Events.Select(e => e.Name));
        Assert.All(_analytics.Events, e => Assert.Equal(("unit", "rewarded-unit"), (e.ParameterName, e.ParameterValue)));
        // In a line that starts "advertisements: Ad_Show", splitting at spaces leaves the event
        // name at index 1.
        Assert.Equal(expected, _host.LogLines.Messages(LogLevel.Info).Where(m => m.StartsWith("advertisements: Ad_")).Select(m => m.Split(' ')[1]));
    }

    [Fact]
    public void One_advertisement_at_a_time_is_on_the_screen()
    {
        LocalAdNetwork network = Network();
        IRewardedAd first = LoadedRewarded(network);
        IRewardedAd second = LoadedRewarded(network);

        first.Show();
        second.Show();

        Assert.Equal("Card", network.Current!.Creative.Title);
        // The refused Show must not use up the second advertisement, which can still be shown
        // later.
        Assert.True(second.IsLoaded());
        Assert.Contains(_host.LogLines.Messages(LogLevel.Warning), m => m.Contains("another advertisement is on the screen"));
    }

    [Theory]
    [InlineData("", 5f, "_title")]
    [InlineData("Card", 0f, "_length")]
    [InlineData("Card", 61f, "_length")]
    public void A_creative_needs_a_title_and_a_short_length(string title, float length, string field)
    {
        var fault = Assert.Throws<AuthoredDataException>(() => new AdCreative(title, length, new AdCard("A", "B")));
        // The fault names the field as it is spelt in the content files, so an author can find it
        // there.
        Assert.Equal(field, fault.Field);
    }

    [Fact]
    public void The_content_check_finds_a_faulty_creative_by_its_file_and_field()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("ads"));
        // Only the length of 90 is out of range; the rest is usable, so exactly one fault is
        // expected.
        File.WriteAllText(folder.File("ads/long.json"), """{ "type": "AdCreative", "fields": { "_title": "Long", "_length": 90, "_card": { "_headline": "A" } } }""");

        ContentFault fault = Assert.Single(ContentLibrary.Check(folder.Path, ContentSchema.FromAssemblies()));

        Assert.Equal(("ads/long.json", "$.fields._length"), (fault.File, fault.JsonPath));
    }

    [Fact]
    public void A_creative_is_either_a_picture_or_a_card()
    {
        var fault = Assert.Throws<AuthoredDataException>(() => new AdCreative("Card", 5f));
        // No picture and no card is given, and the fault reports what it found in their place.
        Assert.Equal("neither", fault.Found);
    }

    /// <summary>
    /// Each row spoils one setting and keeps the other two usable, so the message can only be about
    /// that one.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.5f, 3f, "fill rate")]
    [InlineData(-0.1f, 0.5f, 3f, "fill rate")]
    [InlineData(1f, -1f, 3f, "load delay")]
    [InlineData(1f, 0.5f, 99f, "close delay")]
    public void Unusable_settings_are_refused_with_the_reason(float fill, float delay, float closeAfter, string problem)
    {
        var settings = new AdNetworkSettings { FillRate = fill, LoadDelaySeconds = delay, InterstitialCloseAfterSeconds = closeAfter };
        // Building the network is enough to throw; bad settings do not wait for the first load.
        Assert.Contains(problem, Assert.Throws<ArgumentException>(() => Network(settings)).Message);
    }
}

/*
 * Checks how AdvController loads, shows, retries and replaces advertisements, using a headless
 * host for time and a ScriptedAdClient for the network. Build registers the client, creates the
 * controller, attaches the recording handlers and, unless told otherwise, completes
 * initialisation. The tests then alternate between scripted events on an advertisement and
 * RunSeconds on the host, and compare the advertisement's counts with _results and _notReady.
 */
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Services;

namespace Quarterturn.Game.Tests.Ui;

public class AdvControllerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host, the client and
    /// the recorded results start empty every time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly ScriptedAdClient _client = new();
    private readonly List<bool> _results = new();
    private int _notReady;

    private AdvController Build(bool initialised = true)
    {
        // The client is registered before the controller is created, so that the controller can
        // find it when it starts.
        _host.Runtime.Services.Set<IAdClient>(_client);
        var controller = _host.Scene.CreateObject("Advertisements").AddComponent<AdvController>();
        controller.OnGetReward += _results.Add;
        controller.OnFailedToLoadAdd += () => _notReady++;
        if (initialised)
        {
            // This works only if the controller has called Initialize by the time AddComponent
            // returned; otherwise there is no callback to invoke and the call throws.
            _client.CompleteInitialization();
        }
        return controller;
    }

    /// <summary>
    /// The cases differ in when the reward arrives: before the close, not at all, 0.1 seconds after
    /// it, or 0.3 seconds after it, when the result is already out.
    /// </summary>
    public enum Viewer
    {
        WatchesToTheEnd,
        ClosesEarly,
        EarnsJustAfterTheClose,
        EarnsAfterTheResult,
    }

    [Theory]
    [InlineData(Viewer.WatchesToTheEnd, true)]
    [InlineData(Viewer.ClosesEarly, false)]
    [InlineData(Viewer.EarnsJustAfterTheClose, true)]
    [InlineData(Viewer.EarnsAfterTheResult, false)]
    public void A_closed_rewarded_advertisement_gives_one_result_a_quarter_second_later_and_is_replaced(Viewer viewer, bool earned)
    {
        AdvController controller = Build();
        ScriptedAd ad = _client.Rewarded.Single();
        ad.FinishLoading();
        controller.ShowRewarded();
        Assert.Equal(1, ad.Shows);

        if (viewer == Viewer.WatchesToTheEnd)
        {
            ad.Earn();
        }
        ad.Close();
        _host.RunSeconds(0.1f);
        if (viewer == Viewer.EarnsJustAfterTheClose)
        {
            ad.Earn();
        }
        _host.RunSeconds(0.1f);
        // By now 0.2 seconds have passed since the close, short of the quarter second, so neither
        // a result nor a replacement may exist yet.
        Assert.Empty(_results);
        Assert.Single(_client.Rewarded);

        // This step brings the time to 0.3 seconds, past the quarter second, so a reward earned
        // below comes too late to count.
        _host.RunSeconds(0.1f);
        if (viewer == Viewer.EarnsAfterTheResult)
        {
            ad.Earn();
        }
        _host.RunSeconds(1f);

        Assert.Equal([earned], _results);
        // No handler may remain on the closed advertisement, or the controller would still react
        // to its later events.
        Assert.Equal(0, ad.Listeners);
        ScriptedAd next = _client.Rewarded[1];
        Assert.Equal(1, next.Loads);
        Assert.Equal(Constant.REWARD_ID_AD_ANDROID, next.UnitId);
        Assert.Equal((1, earned ? 1 : 0), (controller.Counts.RewardedShown, controller.Counts.RewardedEarned));
    }

    [Fact]
    public void Every_closed_rewarded_advertisement_gives_exactly_one_result_of_its_own()
    {
        AdvController controller = Build();
        for (int round = 0; round < 3; round++)
        {
            // The last entry is the replacement created after the previous round. The half second
            // run at the end of each round gives the controller time to create it.
            ScriptedAd ad = _client.Rewarded[^1];
            ad.FinishLoading();
            controller.ShowRewarded();
            // Only the middle round skips the reward, so a flag left set by the first round would
            // turn its expected false into true.
            if (round != 1)
            {
                ad.Earn();
            }
            ad.Close();
            _host.RunSeconds(0.5f);
        }

        // The reward of the first advertisement does not leak into the second.
        Assert.Equal([true, false, true], _results);
        // Three advertisements were shown, and the fourth is the replacement for the last of them.
        Assert.Equal(4, _client.Rewarded.Count);
    }

    [Fact]
    public void A_show_before_initialisation_has_completed_finds_nothing_ready()
    {
        AdvController controller = Build(initialised: false);

        controller.ShowInterstitial();
        controller.ShowRewarded();

        // One count comes from the interstitial and one from the rewarded show, as both report
        // through the same event.
        Assert.Equal(2, _notReady);
        Assert.Empty(_client.Interstitials);
        Assert.Empty(_client.Rewarded);
        Assert.Equal(2, controller.Counts.NotReady);
    }

    [Fact]
    public void Initialisation_loads_one_interstitial_then_one_rewarded_advertisement()
    {
        Build();

        ScriptedAd interstitial = _client.Interstitials.Single();
        Assert.Equal((1, Constant.INTERSTITIAL_ID_AD_ANDROID), (interstitial.Loads, interstitial.UnitId));
        Assert.Equal(1, _client.Rewarded.Single().Loads);
    }

    [Fact]
    public void An_interstitial_shows_only_when_loaded_and_is_replaced_when_it_closes()
    {
        AdvController controller = Build();
        ScriptedAd first = _client.Interstitials.Single();

        // Nothing has finished loading, so this attempt must not reach the advertisement and
        // counts as not ready.
        controller.ShowInterstitial();
        Assert.Equal((0, 1), (first.Shows, _notReady));

        first.FinishLoading();
        controller.ShowInterstitial();
        first.Close();

        Assert.Equal(1, first.Shows);
        Assert.Equal(0, first.Listeners);
        // The replacement is there without any time being run, unlike the rewarded one, which
        // waits for its result.
        ScriptedAd second = _client.Interstitials[1];
        Assert.Equal(1, second.Loads);
        controller.ShowInterstitial();
        Assert.Equal((0, 2), (second.Shows, _notReady));
        Assert.Equal(1, controller.Counts.InterstitialShown);
        // Closing an interstitial gives no reward result, not even a false one.
        Assert.Empty(_results);
    }

    [Fact]
    public void A_failed_load_is_retried_a_few_times_further_apart_and_then_given_up()
    {
        AdvController controller = Build();
        ScriptedAd ad = _client.Interstitials.Single();
        // The expected wait doubles after each retry: the first delay, then twice and four times
        // that delay.
        float wait = AdvController.FirstRetryDelaySeconds;
        for (int retry = 1; retry <= AdvController.MaxLoadRetries; retry++)
        {
            ad.FailLoading();
            // Loads already stands at 1 from initialisation, so in round 1 it must still be 1 a
            // tenth of a second before the delay ends and 2 a tenth after it.
            _host.RunSeconds(wait - 0.1f);
            Assert.Equal(retry, ad.Loads);
            _host.RunSeconds(0.2f);
            Assert.Equal(retry + 1, ad.Loads);
            wait *= 2f;
        }

        // This is one failure more than the retries allowed, so even a long wait must bring no
        // further load.
        ad.FailLoading();
        _host.RunSeconds(60f);
        Assert.Equal(AdvController.MaxLoadRetries + 1, ad.Loads);
        Assert.Contains(_host.LogLines.Messages(Quarterturn.Platform.Services.LogLevel.Warning), m => m.Contains("stays unavailable"));
        controller.ShowInterstitial();
        Assert.Equal(1, _notReady);
        // The rewarded advertisement is untouched by the interstitial's failures.
        Assert.Equal(1, _client.Rewarded.Single().Loads);
    }

    [Fact]
    public void A_retry_that_loads_makes_the_advertisement_showable()
    {
        AdvController controller = Build();
        ScriptedAd ad = _client.Rewarded.Single();

        ad.FailLoading();
        _host.RunSeconds(AdvController.FirstRetryDelaySeconds + 0.1f);
        ad.FinishLoading();
        controller.ShowRewarded();

        // Two loads are the first request and its one retry; showing then succeeds without a
        // not-ready report.
        Assert.Equal((2, 1, 0), (ad.Loads, ad.Shows, _notReady));
    }

    [Fact]
    public void Without_an_advertisement_network_every_show_reports_not_ready()
    {
        // Build is not used, because it would register a client; here the controller has to start
        // without one.
        var controller = _host.Scene.CreateObject("Advertisements").AddComponent<AdvController>();
        controller.OnFailedToLoadAdd += () => _notReady++;

        controller.ShowRewarded();

        Assert.Equal(1, _notReady);
        Assert.Contains(_host.LogLines.Messages(Quarterturn.Platform.Services.LogLevel.Warning), m => m.Contains("no advertisement network"));
    }
}

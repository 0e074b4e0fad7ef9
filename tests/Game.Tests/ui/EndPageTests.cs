/*
 * Drives the end page through wins and losses and checks what it shows, what it pays, which level
 * follows and when interstitials appear. Finish raises the event that opens the page; a test then
 * answers by tapping a button, or calls LoadLevel directly where the button's delay does not
 * matter. Advertisements move only when a test calls FinishLoading, Earn or Close on the scripted
 * ones. Each case gets its own world from the constructor, with god mode off, the first level
 * stilled and a score of zero, so amounts are compared with the score directly.
 */
using System.Numerics;
using MG.Arrow;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Game.Tests.Ui;

/// <summary>The end page in the shipped persistent scene, on advertisements the test serves by hand.</summary>
public class EndPageTests
{
    private readonly GameWorld _world = GameWorld.Shipped();
    private readonly ScriptedAdClient _ads = new();
    private readonly EndGamePageUI _page;
    private readonly PlayerData _player;
    private readonly GoodModeEvent _godMode;
    private readonly LevelManager _levels;

    /// <summary>What the first listed level, "first-turns", pays for a win.</summary>
    private int FirstLevelMoney => _world.Asset<LevelData>("assets/levels/first-turns.json").moneyToEarn;

    /// <summary>
    /// Registering the client has to come before the scene is instantiated, and the step before the
    /// lookups: the level instance stilled at the end exists only once the scene has started.
    /// </summary>
    public EndPageTests()
    {
        _world.Runtime.Services.Set<IAdClient>(_ads);
        _world.Content.GetScene("scenes/main.json").Instantiate(_world.Scene);
        _ads.CompleteInitialization();
        _world.Host.Step();
        _page = _world.Scene.FindComponent<EndGamePageUI>()!;
        _player = _world.Asset<PlayerData>("assets/PlayerData.json");
        _godMode = _world.Asset<GoodModeEvent>("assets/events/GoodModeEvent.json");
        _levels = _world.Scene.FindComponent<LevelManager>()!;
        _godMode.IsActive = false;
        // The level stands still: no smashed obstacle adds to the score while the page is tested.
        _levels.CurrentLevelInstance!.SetActive(false);
    }

    /// <summary>
    /// The last in the list, read afresh each time, so in a loop it moves on to whichever
    /// interstitial the client added most recently.
    /// </summary>
    private ScriptedAd Interstitial => _ads.Interstitials[^1];

    private ScriptedAd Rewarded => _ads.Rewarded[^1];

    /// <summary>
    /// Summed over the whole list, so a show is noticed whichever interstitial made it and even
    /// after a newer one has taken its place.
    /// </summary>
    private int InterstitialShows => _ads.Interstitials.Sum(ad => ad.Shows);

    private void Finish(bool won) => _world.Asset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json").Raise(won);

    /// <summary>
    /// Returns the button's object, not whether it is visible; callers read ActiveInHierarchy from
    /// it.
    /// </summary>
    private static SceneObject Shown(Button button) => button.SceneObject;

    private SceneObject Screen(string path) => _world.Scene.Roots.Single(r => r.Name == "Screen").Find(path)!.SceneObject;

    /// <summary>
    /// Corners 0 and 2 are opposite, so their midpoint is the button's centre. Y is then turned
    /// round, as the window counts from the top edge.
    /// </summary>
    private Vector2 WindowPoint(Button button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, _world.Runtime.Screen.Height - centre.Y);
    }

    // Presses and lifts the pointer over the button, as a player's tap.
    private void Click(Button button)
    {
        Vector2 window = WindowPoint(button);
        int frame = _world.Host.NextFrame;
        _world.Host.Input.At(frame, s => s.PressPointer(window)).At(frame + 1, s => s.ReleasePointer(window));
        _world.Host.RunFrames(2);
    }

    /// <summary>
    /// Results in order, beside whether each should show an interstitial. In the last row the wins
    /// are the 1st, 3rd and 5th results, so the 5th shows one; the third loss is the 6th and shows
    /// another; the 7th begins a new count of losses and shows none.
    /// </summary>
    public static TheoryData<bool[], bool[]> Pacing => new()
    {
        { new[] { true, true, false, true }, new[] { false, false, false, true } },
        { new[] { false, false, false }, new[] { false, false, true } },
        { new[] { true, false, true, false, true, false, false }, new[] { false, false, false, false, true, true, false } },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void Every_third_win_and_every_third_loss_counted_apart_show_an_interstitial_as_the_page_opens(bool[] results, bool[] shown)
    {
        var seen = new List<bool>();
        foreach (bool won in results)
        {
            // One is ready in each round, so a round without a show can only come from the
            // counting.
            Interstitial.FinishLoading();
            int before = InterstitialShows;
            Finish(won);
            seen.Add(InterstitialShows > before);
            // Closed in each round, shown or not, so that no advertisement is left open over the
            // next one.
            Interstitial.Close();
            // Answers the page without waiting two seconds for its button; the step lets the next
            // level come in before the following result.
            _page.LoadLevel(_page.BaseMoneyForLevel);
            _world.Host.Step();
        }
        Assert.Equal(shown, seen);
    }

    /// <summary>
    /// The third win is due an interstitial but has none loaded, which counts as one not ready. The
    /// fourth has one loaded and still shows none, because the count went back to the start; had
    /// the turn been kept, the shows would be 1.
    /// </summary>
    [Fact]
    public void The_count_starts_again_when_no_interstitial_was_ready()
    {
        AdvController adv = _world.Scene.FindComponent<AdvController>()!;
        for (int win = 1; win <= 4; win++)
        {
            if (win == 4)
            {
                Interstitial.FinishLoading();
            }
            Finish(true);
            _page.LoadLevel(_page.BaseMoneyForLevel);
            _world.Host.Step();
        }
        Assert.Equal((1, 0), (adv.Counts.NotReady, InterstitialShows));
    }

    [Fact]
    public void A_win_shows_the_level_coins_and_the_continue_button_at_two_seconds_pays_them_and_loads_the_next_level()
    {
        // Set before the level ends, because the label is filled in as the page opens.
        _world.Scene.FindComponent<RewardFlyingCounterUpdater>()!.AdditionalCoins = 30;
        Finish(true);

        Label counter = Screen("Pages/End page/Dimmed panel/Card/Reward box/Level reward").GetComponent<Label>()!;
        Assert.Equal("<sprite=0>" + (FirstLevelMoney + 30), counter.Text);
        Assert.True(Shown(_page.ClaimButton).ActiveInHierarchy);
        Assert.False(_page.ClaimButton.IsInteractable);
        // Running total 0.15 s, past the tenth of a second at which the claim starts to answer.
        // The next two waits reach 1.85 s and 2.05 s, either side of the continue button's two
        // seconds.
        _world.Host.RunSeconds(0.15f);
        Assert.True(_page.ClaimButton.IsInteractable);
        _world.Host.RunSeconds(1.7f);
        Assert.False(Shown(_page.ContinueButton).ActiveInHierarchy);
        _world.Host.RunSeconds(0.2f);
        Assert.True(Shown(_page.ContinueButton).ActiveInHierarchy);

        Click(_page.ContinueButton);

        Assert.Equal(FirstLevelMoney + 30, _player.Score);
        Assert.Equal(1, _levels.CurrentLevelIndex);
        Assert.IsType<MainPageUI>(_world.Scene.FindComponent<PageController>()!.CurrentActivePage);
        // Cleared with the payment; otherwise the next level would pay the same 30 again.
        Assert.Equal(0, _world.Scene.FindComponent<RewardFlyingCounterUpdater>()!.AdditionalCoins);
    }

    [Fact]
    public void On_the_first_win_page_the_arrow_sweeps_the_bar_and_the_claim_label_follows_its_multiplier()
    {
        Finish(true);
        Label claim = Screen("Pages/End page/Dimmed panel/Card/Win panel/Claim (win)/Amount").GetComponent<Label>()!;
        MGArrowGameController minigame = _world.Scene.FindComponent<MGArrowGameController>()!;
        // Sorted and free of duplicates, so the final comparison asks which multipliers were met,
        // not in which order or how often.
        var seen = new SortedSet<int>();
        // The label is compared in each frame, so one that lagged a frame behind the arrow would
        // fail when the arrow enters a new sector.
        for (int frame = 0; frame < 80; frame++)
        {
            _world.Host.Step();
            seen.Add(minigame.CurrentMultiplier);
            Assert.Equal(minigame.CurrentMultiplier * FirstLevelMoney + "  <sprite=0>", claim.Text);
        }
        Assert.Equal(new[] { 2, 3, 5 }, seen);
    }

    [Fact]
    public void The_buttons_grow_under_the_pointer_and_sink_while_pressed()
    {
        Finish(true);
        _world.Host.RunSeconds(2.1f);
        Transform button = _page.ContinueButton.Transform;
        Vector2 over = WindowPoint(_page.ContinueButton);

        _world.Host.Input.At(_world.Host.NextFrame, s => s.MovePointer(over));
        // Gives the scale time to move; the limits leave a margin round the resting size instead
        // of naming an exact value.
        _world.Host.RunSeconds(0.3f);
        Assert.Equal(SelectionState.Highlighted, _page.ContinueButton.State);
        Assert.True(button.LocalScale.X > 1.02f, $"hovered at {button.LocalScale.X}");

        // Pressed without a release, so the button is still held down when its state and size are
        // read.
        _world.Host.Input.At(_world.Host.NextFrame, s => s.PressPointer(over));
        _world.Host.RunSeconds(0.3f);
        Assert.Equal(SelectionState.Pressed, _page.ContinueButton.State);
        Assert.True(button.LocalScale.X < 0.96f, $"pressed at {button.LocalScale.X}");
    }

    /// <summary>
    /// Both outcomes end on the second level with the page closed; they differ in amount and
    /// moment. Closed early, the base is paid within 0.4 s; earned, the multiplied sum waits for
    /// the coins to land.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_claimed_win_pays_the_multiplied_amount_after_the_coin_flight_or_the_base_when_the_advertisement_closed_early(bool earned)
    {
        Finish(true);
        _world.Host.RunSeconds(0.5f);
        MGArrowGameController minigame = _world.Scene.FindComponent<MGArrowGameController>()!;
        Rewarded.FinishLoading();
        Click(_page.ClaimButton);
        // Safe to read after the tap because the claim stops the arrow, so this is the multiplier
        // that was claimed.
        int multiplier = minigame.CurrentMultiplier;
        Assert.InRange(multiplier, 2, 5);
        Assert.False(minigame.IsRunning);
        Assert.Equal(multiplier * FirstLevelMoney, _page.MoneyForLevel);
        Assert.Equal(1, Rewarded.Shows);

        // Kept, because Rewarded might name a newer advertisement by the time of Close.
        ScriptedAd ad = Rewarded;
        if (earned)
        {
            ad.Earn();
        }
        ad.Close();
        _world.Host.RunSeconds(0.4f);
        // While the coins fly, neither the score nor the level has moved on.
        Assert.Equal(earned ? 0 : FirstLevelMoney, _player.Score);
        Assert.Equal(earned ? 0 : 1, _levels.CurrentLevelIndex);
        if (earned)
        {
            // The coins fly from the claim into the wallet, which shows the new amount before the score is paid.
            Assert.Contains(_world.Scene.FindComponent<RewardFlyingSystem>()!.Coins, coin => coin.IsFlying);
            RewardFlyingCounterUpdater wallet = Screen("Pages/End page/Dimmed panel/Wallet").GetComponent<RewardFlyingCounterUpdater>()!;
            Assert.Equal((multiplier * FirstLevelMoney, 0), (wallet.ShownAmount, _player.Score));
            // 1.9 s since the close: the coins are still holding the payment. The following 0.6 s
            // makes 2.5 s, by which time it is paid.
            _world.Host.RunSeconds(1.5f);
            Assert.Equal(0, _player.Score);
            _world.Host.RunSeconds(0.6f);
            Assert.Equal(multiplier * FirstLevelMoney, _player.Score);
        }
        Assert.Equal(1, _levels.CurrentLevelIndex);
        Assert.False(_page.isActivated);
    }

    /// <summary>
    /// The level index stays at 0 and nothing is paid in either case; god mode is the one
    /// difference an earned advertisement makes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_claimed_loss_replays_the_level_in_god_mode_only_when_the_advertisement_paid(bool earned)
    {
        Finish(false);
        _world.Host.RunSeconds(0.2f);
        Rewarded.FinishLoading();
        Click(_page.ClaimButton);
        ScriptedAd ad = Rewarded;
        if (earned)
        {
            ad.Earn();
        }
        ad.Close();
        _world.Host.RunSeconds(0.4f);

        Assert.Equal(earned, _godMode.IsActive);
        Assert.Equal(0, _levels.CurrentLevelIndex);
        // The same name twice: the replay is reported under the same level number, whatever became
        // of the advertisement.
        Assert.Equal(new[] { "Level_1", "Level_1" }, _world.Analytics.Events.Select(e => e.Name));
        Assert.Equal(0, _player.Score);
    }

    /// <summary>
    /// No advertisement finishes loading here. The claim at 0.5 s is counted as not ready and its
    /// button goes away; 1.6 s later the continue button is up and pays the base amount.
    /// </summary>
    [Fact]
    public void A_claim_with_no_advertisement_ready_hides_the_claim_and_leaves_the_continue_button_as_the_way_on()
    {
        Finish(true);
        _world.Host.RunSeconds(0.5f);
        Click(_page.ClaimButton);

        Assert.False(Shown(_page.ClaimButton).ActiveInHierarchy);
        Assert.Equal(1, _world.Scene.FindComponent<AdvController>()!.Counts.NotReady);
        _world.Host.RunSeconds(1.6f);
        Click(_page.ContinueButton);
        Assert.Equal(FirstLevelMoney, _player.Score);
        Assert.Equal(1, _levels.CurrentLevelIndex);
    }

    [Fact]
    public void Once_a_claim_is_being_paid_the_page_takes_no_second_answer()
    {
        Finish(true);
        // Waits until the continue button is up, so that the later check proves the claim took it
        // away and not that it had yet to appear.
        _world.Host.RunSeconds(2.1f);
        Rewarded.FinishLoading();
        Click(_page.ClaimButton);
        // Fixed by the claim, arrow stopped, so it is the amount the coin flight must deliver.
        int paid = _page.MoneyForLevel;
        Rewarded.Earn();
        Rewarded.Close();
        _world.Host.RunSeconds(0.4f);
        Assert.False(Shown(_page.ContinueButton).ActiveInHierarchy);
        _world.Host.RunSeconds(2.1f);
        Assert.Equal(paid, _player.Score);

        // A second answer after the payment. If the page accepted it, the score would grow by the
        // base amount and the level index would reach 2.
        _page.LoadLevel(_page.BaseMoneyForLevel);

        Assert.Equal(paid, _player.Score);
        Assert.Equal(1, _levels.CurrentLevelIndex);
    }

    [Fact]
    public void The_end_of_a_level_opens_the_end_page_with_the_result_and_level_number_and_god_mode_bought_for_a_replay_lasts_for_that_replay_only()
    {
        Assert.True(Screen("Pages/Main page/Level pill").ActiveInHierarchy);
        // Turned on as a bought replay would; the end of the level must turn it off again.
        _godMode.Raise(true);
        Finish(true);

        Assert.Same(_page, _world.Scene.FindComponent<PageController>()!.CurrentActivePage);
        Assert.True(_page.IsWin);
        Assert.False(_godMode.IsActive);
        // Compares the whole list, so any further haptic call up to this point would fail.
        Assert.Equal(new[] { HapticCall.IosSetUp }, _world.Haptics.Calls);
        Label level = Screen("Pages/End page/Dimmed panel/Card/Level label").GetComponent<Label>()!;
        // Levels are counted from zero but shown from one: index 0 reads "Level 1".
        Assert.Equal("Level 1", level.Text);

        _page.LoadLevel(0);
        // With this value set the level title is empty, on the end page and on the main page after
        // it.
        _world.Store.SetInt("LevelRandomMode", 1);
        Finish(false);
        Assert.Equal("", level.Text);
        Assert.False(_page.IsWin);

        // Back on the main page, the empty title takes its pill away with it.
        _page.LoadLevel(0);
        Assert.Equal("", Screen("Pages/Main page/Level label").GetComponent<Label>()!.Text);
        Assert.False(Screen("Pages/Main page/Level pill").ActiveInHierarchy);
    }

    /// <summary>
    /// Two smashes make the 200 shown. The level was stilled after its first frame, so the hero has
    /// covered next to nothing: progress reads 0% and the headline is the lowest one.
    /// </summary>
    [Fact]
    public void A_loss_two_seconds_in_says_so_and_shows_the_smash_coins_kept_not_the_level_money()
    {
        StarManager stars = _levels.CurrentLevelInstance!.GetComponentInChildren<StarManager>(includeInactive: true)!;
        stars.AddStar(Vector3.Zero);
        stars.AddStar(Vector3.Zero);
        Finish(false);

        // Takes names relative to the lose panel; the reward box and caption lie outside it and
        // are looked up by full path.
        string Text(string name) => Screen("Pages/End page/Dimmed panel/Card/Lose panel/" + name).GetComponent<Label>()!.Text;
        Assert.Equal("<sprite=0>200", Screen("Pages/End page/Dimmed panel/Card/Reward box/Level reward").GetComponent<Label>()!.Text);
        Assert.Equal("from smashes, already in your wallet", Screen("Pages/End page/Dimmed panel/Card/Coins caption").GetComponent<Label>()!.Text);
        Assert.Equal("Just getting started!", Text("Headline"));
        Assert.Equal("You rode 0% of the way.", Text("Progress"));
    }

    /// <summary>
    /// One value from inside each band, given as a share of the way. 1.1 is beyond the whole way
    /// and has a headline of its own.
    /// </summary>
    [Theory]
    [InlineData(0.04f, "Just getting started!")]
    [InlineData(0.3f, "Good start!")]
    [InlineData(0.6f, "Over halfway!")]
    [InlineData(0.95f, "So close!")]
    [InlineData(1.1f, "Almost landed it!")]
    public void The_lost_headline_fits_how_far_the_hero_came(float travelled, string headline) =>
        Assert.Equal(headline, LostAttemptView.Headline(travelled));
}

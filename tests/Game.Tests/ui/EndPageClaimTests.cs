/*
 * Checks at which moment the end page's buttons come alive, and that a claim at ×1 is paid without
 * the coin animation. The timing tests open the page with Finish, move the host's real-time clock
 * by hand and step one frame, which lets them land a millisecond either side of a limit. The
 * payment test runs ordinary frames, taps the claim and plays the advertisement through the
 * scripted client. xUnit builds a new instance for each case, so each one starts from the fresh
 * world the constructor sets up.
 */
using System.Numerics;
using MG.Arrow;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Game.Tests.Ui;

/// <summary>The end page's claim buttons: when they start to answer, and a claim that multiplies by one.</summary>
public class EndPageClaimTests
{
    private readonly GameWorld _world = GameWorld.Shipped();
    private readonly ScriptedAdClient _ads = new();
    private readonly EndGamePageUI _page;
    private readonly PlayerData _player;

    /// <summary>
    /// The advertisement client is registered before the scene exists, and the level is stilled
    /// last, once a step has let the scene start. With the level inactive, no smash can add to the
    /// score the payment test compares.
    /// </summary>
    public EndPageClaimTests()
    {
        _world.Runtime.Services.Set<IAdClient>(_ads);
        _world.Content.GetScene("scenes/main.json").Instantiate(_world.Scene);
        _ads.CompleteInitialization();
        _world.Host.Step();
        _page = _world.Scene.FindComponent<EndGamePageUI>()!;
        _player = _world.Asset<PlayerData>("assets/PlayerData.json");
        _world.Asset<GoodModeEvent>("assets/events/GoodModeEvent.json").IsActive = false;
        _world.Scene.FindComponent<LevelManager>()!.CurrentLevelInstance!.SetActive(false);
    }

    private int FirstLevelMoney => _world.Asset<LevelData>("assets/levels/first-turns.json").moneyToEarn;

    private void Finish(bool won) => _world.Asset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json").Raise(won);

    /// <summary>
    /// 99 and 101 milliseconds lie either side of the limit, for the win's claim button and the
    /// loss's alike.
    /// </summary>
    [Theory]
    [InlineData(true, 99, false)]
    [InlineData(true, 101, true)]
    [InlineData(false, 99, false)]
    [InlineData(false, 101, true)]
    public void The_claim_buttons_answer_from_a_tenth_of_a_second_after_the_page_opens(bool won, int milliseconds, bool answers)
    {
        Finish(won);
        Button claim = _page.ClaimButton;
        Assert.True(claim.SceneObject.ActiveInHierarchy);

        // The next frame ends this long after the opening, in real time.
        _world.Host.RealTime.Advance(milliseconds / 1000.0 - HeadlessHost.DefaultTimeStep);
        _world.Host.Step();

        Assert.Equal(answers, claim.IsInteractable);
        Assert.False(_page.ContinueButton.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1999, false)]
    [InlineData(2001, true)]
    public void The_continue_button_shows_two_seconds_after_the_page_opens(int milliseconds, bool shown)
    {
        Finish(true);
        // The claim buttons answer first; the continue button's wait follows theirs.
        _world.Host.RealTime.Advance(0.1005 - HeadlessHost.DefaultTimeStep);
        _world.Host.Step();
        Assert.True(_page.ClaimButton.IsInteractable);

        // The 100.5 ms already spent are taken off: for 2001 this frame covers 1900.5 ms and so
        // ends 2001 ms after the opening.
        _world.Host.RealTime.Advance((milliseconds - 100.5) / 1000.0 - HeadlessHost.DefaultTimeStep);
        _world.Host.Step();

        Assert.Equal(shown, _page.ContinueButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_claim_that_multiplies_by_one_pays_the_level_coins_at_once_without_a_coin_flight()
    {
        // The ×2 sectors multiply by one here; the claim is made while the arrow crosses one.
        _world.Asset<MGSectorData>("assets/minigame/multiplier-x2.json").With("_rewardmMultiplier", 1);
        Finish(true);
        _ads.Rewarded[^1].FinishLoading();
        _world.Host.RunSeconds(0.2f);
        // The page's amount follows the arrow, so it equals the plain level money just while a ×1
        // sector is being crossed.
        Assert.True(_world.Host.RunUntil(() => _page.MoneyForLevel == FirstLevelMoney, 300));
        Click(_page.ClaimButton);
        // The tap takes two frames, in which the arrow might have moved on; this confirms that the
        // claim was caught at ×1.
        Assert.Equal(FirstLevelMoney, _page.MoneyForLevel);

        // Held in a variable so that Earn and Close reach the same advertisement even if the
        // client adds another in between.
        ScriptedAd ad = _ads.Rewarded[^1];
        ad.Earn();
        ad.Close();
        // As soon as the advertisement's answer is in: a flight would hold the payment for over two seconds.
        _world.Host.RunSeconds(0.4f);

        Assert.Equal(FirstLevelMoney, _player.Score);
        Assert.False(_page.isActivated);
        // Collects the coin systems of the whole scene, so a flight started from any of them would
        // be noticed.
        var bursts = new List<RewardFlyingSystem>();
        _world.Scene.FindComponents(bursts);
        Assert.DoesNotContain(bursts, burst => burst.Coins.Any(coin => coin.IsFlying));
    }

    /// <summary>
    /// Aims at the midpoint of two opposite corners, with Y flipped because the window counts from
    /// the top, and spreads the tap over two frames.
    /// </summary>
    private void Click(Button button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        var window = new Vector2(centre.X, _world.Runtime.Screen.Height - centre.Y);
        int frame = _world.Host.NextFrame;
        _world.Host.Input.At(frame, s => s.PressPointer(window)).At(frame + 1, s => s.ReleasePointer(window));
        _world.Host.RunFrames(2);
    }
}

/*
 * Plays a level to its end page, answers the page in one of several ways and checks that the score
 * grew by the amount the page showed. Start builds a whole game world on the saved-value store,
 * Smash banks coins through the level's StarManager, and raising GameIsFinishedEvent opens the
 * page, which Click then answers by pointer. The advertisement's course is driven by hand through
 * the scripted client. The world, page and player fields are null until Start has run, so it comes
 * before the other helpers. The store alone outlives a second Start, which is how a restart of the
 * program is played.
 */
using System.Numerics;
using MG.Arrow;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Game.Tests.Ui;

/// <summary>
/// Every coin paid once: smashes bank 100 each into the score at once, and over a level the score
/// grows by exactly what its end page shows, however the page is answered and whatever the player
/// does in between.
/// </summary>
public class CoinLedgerTests
{
    /// <summary>
    /// Above zero, so that a payment which replaced the score instead of adding to it would fail
    /// the sums.
    /// </summary>
    private const int StartScore = 1000;

    /// <summary>
    /// Belongs to the test and not to the world, so values saved in one world are there for the
    /// next one that Start builds.
    /// </summary>
    private readonly MemoryStore _store = new();
    private GameWorld _world = null!;
    private ScriptedAdClient _ads = null!;
    private EndGamePageUI _page = null!;
    private PlayerData _player = null!;

    /// <summary>
    /// How the page is answered. The two Loss values end the level as a loss and the others as a
    /// win; the switch in the theory turns each into clicks and advertisement steps.
    /// </summary>
    public enum Answer
    {
        Continue,
        ClaimEarned,
        ClaimClosedEarly,
        ClaimWithNoAdvertisement,
        ClaimAfterTheAdvertisementFailedToLoad,
        LossTryAgain,
        LossGodModeEarned,
    }

    /// <summary>
    /// Zero picks the first level and any other index the second, so it serves just the two levels
    /// these tests reach.
    /// </summary>
    private int LevelMoney(int index) =>
        _world.Asset<LevelData>(index == 0 ? "assets/levels/first-turns.json" : "assets/levels/steps-down.json").moneyToEarn;

    private Label LevelReward => Screen("Pages/End page/Dimmed panel/Card/Reward box/Level reward").GetComponent<Label>()!;

    private Label ClaimLabel => Screen("Pages/End page/Dimmed panel/Card/Win panel/Claim (win)/Amount").GetComponent<Label>()!;

    /// <summary>
    /// The newest rewarded advertisement, looked up again at each read: once the client has added
    /// another, this returns that one.
    /// </summary>
    private ScriptedAd Rewarded => _ads.Rewarded[^1];

    /// <summary>
    /// Sets the services before the scene is instantiated, so that its components meet the scripted
    /// client from their first frame. The step after initialization lets the scene start up, and
    /// only then is there a level instance to still.
    /// </summary>
    private void Start()
    {
        _world = GameWorld.Shipped(_store);
        _ads = new ScriptedAdClient();
        _world.Runtime.Services.Set<IAdClient>(_ads);
        _world.Runtime.Services.Set(new RunSummary(_world.Host.Log));
        _world.Content.GetScene("scenes/main.json").Instantiate(_world.Scene);
        _ads.CompleteInitialization();
        _world.Host.Step();
        _page = _world.Scene.FindComponent<EndGamePageUI>()!;
        _player = _world.Asset<PlayerData>("assets/PlayerData.json");
        // The level stands still: only the smashes a case makes add to the score.
        _world.Scene.FindComponent<LevelManager>()!.CurrentLevelInstance!.SetActive(false);
    }

    private void Smash(int times)
    {
        // Start switched the level off, so the search has to include inactive objects or it would
        // find no StarManager.
        StarManager stars = _world.Scene.FindComponent<LevelManager>()!.CurrentLevelInstance!.GetComponentInChildren<StarManager>(includeInactive: true)!;
        for (int i = 0; i < times; i++)
        {
            stars.AddStar(Vector3.Zero);
        }
    }

    private SceneObject Screen(string path) => _world.Scene.Roots.Single(r => r.Name == "Screen").Find(path)!.SceneObject;

    /// <summary>
    /// Taps the button through real input rather than calling its handler, so a hidden or disabled
    /// button does not answer. Press and release fall on two successive frames, and both are run
    /// before it returns.
    /// </summary>
    private void Click(Button button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        // World Y grows upwards and window Y downwards, so Y is flipped: on a screen 1000 high, a
        // centre at 300 becomes 700.
        var window = new Vector2(centre.X, _world.Runtime.Screen.Height - centre.Y);
        int frame = _world.Host.NextFrame;
        _world.Host.Input.At(frame, s => s.PressPointer(window)).At(frame + 1, s => s.ReleasePointer(window));
        _world.Host.RunFrames(2);
    }

    /// <summary>
    /// Reads both label layouts: "&lt;sprite=0&gt;430" and "430  &lt;sprite=0&gt;" give 430. Text
    /// without a number throws and fails the test.
    /// </summary>
    private static int Amount(Label label) => int.Parse(label.Text.Replace("<sprite=0>", "").Trim());

    /// <summary>
    /// Columns are the answer, the smashes made and the multiplier to wait for. The multiplier
    /// counts only in the ClaimEarned rows; the others never read it.
    /// </summary>
    public static TheoryData<Answer, int, int> Cases => new()
    {
        { Answer.Continue, 0, 1 },
        { Answer.Continue, 3, 1 },
        { Answer.ClaimEarned, 3, 1 },
        { Answer.ClaimEarned, 3, 2 },
        { Answer.ClaimEarned, 0, 3 },
        { Answer.ClaimEarned, 3, 5 },
        { Answer.ClaimClosedEarly, 3, 3 },
        { Answer.ClaimWithNoAdvertisement, 3, 1 },
        { Answer.ClaimAfterTheAdvertisementFailedToLoad, 2, 1 },
        { Answer.LossTryAgain, 0, 1 },
        { Answer.LossTryAgain, 4, 1 },
        { Answer.LossGodModeEarned, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Over_a_level_the_score_grows_by_exactly_what_the_end_page_shows(Answer answer, int smashes, int multiplier)
    {
        // Saved before Start, so that the world built there begins with this score.
        _store.SetInt(PlayerData.SCORE_KEY_NAME, StartScore);
        Start();
        if (multiplier == 1 && answer == Answer.ClaimEarned)
        {
            // A bar of ×1 sectors: the claim pays the base amount at once.
            foreach (string sector in new[] { "x2", "x3", "x5" })
            {
                // Each sector is changed, so the arrow stands on ×1 wherever it is when the claim
                // is made.
                _world.Asset<MGSectorData>($"assets/minigame/multiplier-{sector}.json").With("_rewardmMultiplier", 1);
            }
        }
        Smash(smashes);
        Assert.Equal(StartScore + 100 * smashes, _player.Score);

        bool won = answer is not (Answer.LossTryAgain or Answer.LossGodModeEarned);
        _world.Asset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json").Raise(won);
        int shown = Amount(LevelReward);
        // A loss earns no level money: four smashes show 400 when lost, and 400 plus the level's
        // money when won.
        Assert.Equal(won ? LevelMoney(0) + 100 * smashes : 100 * smashes, shown);
        string caption = (won, smashes) switch
        {
            (true, 0) => "",
            (true, _) => 100 * smashes + " of it from smashes, already in your wallet",
            (false, 0) => "no coins this time",
            (false, _) => "from smashes, already in your wallet",
        };
        Assert.Equal(caption, Screen("Pages/End page/Dimmed panel/Card/Coins caption").GetComponent<Label>()!.Text);

        switch (answer)
        {
            case Answer.Continue:
            case Answer.LossTryAgain:
                // The continue button appears two seconds after the page opens; a click before
                // that would hit nothing.
                _world.Host.RunSeconds(2.1f);
                Click(_page.ContinueButton);
                break;
            case Answer.ClaimEarned:
            case Answer.ClaimClosedEarly:
            case Answer.LossGodModeEarned:
                MGArrowGameController minigame = _world.Scene.FindComponent<MGArrowGameController>()!;
                _world.Host.RunSeconds(0.2f);
                // For a claim that is to be earned, this waits until the arrow crosses the wanted
                // sector. For the other answers the condition holds at once.
                Assert.True(_world.Host.RunUntil(() => answer != Answer.ClaimEarned || minigame.CurrentMultiplier == multiplier, 300));
                // Loaded before the click, since a claim with no advertisement ready pays nothing
                // and just hides its button.
                Rewarded.FinishLoading();
                Click(_page.ClaimButton);
                if (won && answer == Answer.ClaimEarned)
                {
                    Assert.Equal(multiplier, minigame.CurrentMultiplier);
                    // From here the promise is the multiplied amount. With level money M, three
                    // smashes and ×2 it is 2M + 600; 300 of that is already in the score, so the
                    // claim may add only 2M + 300.
                    shown = Amount(ClaimLabel);
                    Assert.Equal(multiplier * (LevelMoney(0) + 100 * smashes), shown);
                }
                // Closing without earning leaves the level reward as the amount owed, so shown
                // keeps its first value.
                if (answer != Answer.ClaimClosedEarly)
                {
                    Rewarded.Earn();
                }
                Rewarded.Close();
                // Long enough for the coin flight, which holds the payment back for about two
                // seconds.
                _world.Host.RunSeconds(3f);
                break;
            case Answer.ClaimWithNoAdvertisement:
            case Answer.ClaimAfterTheAdvertisementFailedToLoad:
                if (answer == Answer.ClaimAfterTheAdvertisementFailedToLoad)
                {
                    // In the sibling case the advertisement is simply still loading; either way
                    // none is ready at the click.
                    Rewarded.FailLoading();
                }
                _world.Host.RunSeconds(0.5f);
                Click(_page.ClaimButton);
                // With the half second before the claim this passes two seconds, when the continue
                // button appears.
                _world.Host.RunSeconds(1.6f);
                Click(_page.ContinueButton);
                break;
        }

        Assert.Equal(StartScore + shown, _player.Score);
        EndPageLog.Entry page = Assert.Single(EndPageLog.Of(_world.Runtime)!.Pages);
        // Paid is the whole amount shown, including the smash coins that were banked during the
        // level.
        Assert.Equal(shown, page.Answer!.Value.Paid);
        Assert.Equal(won ? 1 : 0, _world.Scene.FindComponent<LevelManager>()!.CurrentLevelIndex);

        // The next level starts its own count: its page pays its own money and smashes once more.
        _world.Scene.FindComponent<LevelManager>()!.CurrentLevelInstance!.SetActive(false);
        // Taken before the smash, because next includes the 100 which that smash banks at once.
        int before = _player.Score;
        Smash(1);
        _world.Asset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json").Raise(true);
        int next = Amount(LevelReward);
        Assert.Equal(LevelMoney(won ? 1 : 0) + 100, next);
        _page.LoadLevel(_page.BaseMoneyForLevel);
        Assert.Equal(before + next, _player.Score);
    }

    /// <summary>
    /// The two smashes of the abandoned level stay as 200 in the score, but the later page does not
    /// count them: it shows the level money plus its own 100, and the final score is the sum of
    /// both.
    /// </summary>
    [Fact]
    public void Smashes_of_a_level_left_midway_stay_in_the_score_and_a_later_start_pays_its_own_level_in_full()
    {
        Start();
        Smash(2);
        Assert.Equal(200, _player.Score);

        // The program is closed mid-level and started again on the same saved values.
        Start();
        Assert.Equal(200, _player.Score);
        Smash(1);
        _world.Asset<GameIsFinishedEvent>("assets/events/GameIsFinishedEvent.json").Raise(true);
        Assert.Equal(LevelMoney(0) + 100, Amount(LevelReward));
        _world.Host.RunSeconds(2.1f);
        Click(_page.ContinueButton);

        Assert.Equal(200 + LevelMoney(0) + 100, _player.Score);
    }
}

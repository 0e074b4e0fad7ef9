using System.Collections;
using System.Globalization;
using MG.Arrow;
using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Time;
using Quarterturn.Platform.Ui;

/// <summary>
/// The end-of-level page, opened with [won, score]. It shows the win or lose panel, the level
/// number and the coins of the level; after a win it runs the arrow minigame and offers the
/// multiplied amount for a rewarded advertisement, after a loss god mode for the replay. Two
/// seconds after opening a continue button pays the base amount (or simply replays). Every third
/// win and, counted apart, every third loss shows an interstitial as the page opens. Leaving pays
/// the coins into the score and loads the next level after a win, the same level after a loss.
/// The smashes of the level were banked into the score as they happened: the page counts them in
/// what it says the level earned and pays only the rest, so that over the level the score grows by
/// exactly the amount the page shows. A loss pays nothing more: its page shows the smash coins kept.
/// </summary>
[ContentType("EndGamePageUI")]
public sealed class EndGamePageUI : PageUI
{
    public const string ChoiceClaim = "claim";
    public const string ChoiceContinue = "continue";

    private const int ClaimButtonsDelayMilliseconds = 100;
    private const int ContinueButtonDelayMilliseconds = 1900;
    private const float SecondsAfterCoinFlight = 2f;

    [Authored]
    private GoodModeEvent _goodModeEvent = null!;

    [Authored]
    private PlayerData _playerData = null!;

    [Authored]
    private LevelManagerData _levelManagerData = null!;

    [Authored]
    private LevelChangedEvent _levelChangedEvent = null!;

    [Authored]
    private GameController _gameController = null!;

    [Authored]
    private Label _levelText = null!;

    [Authored]
    private RewardFlyingCounterUpdater _rewardFlyingCounterUpdater = null!;

    [Authored]
    private Button _buttonLoadLevel = null!;

    [Authored]
    private Button _buttonClaimRewardLose = null!;

    [Authored]
    private Button _buttonClaimRewardWin = null!;

    [Authored]
    private Label _textClaimRewardWin = null!;

    [Authored]
    private SceneObject _winPanel = null!;

    [Authored]
    private SceneObject _losePanel = null!;

    [Authored]
    private AudioDataManager _audioDataManager = null!;

    [Authored]
    private AdvController _advController = null!;

    [Authored]
    private MGArrowGameController _miniGameArrowController = null!;

    [Authored]
    private RewardFlyingAnimationData _rewardFlyingAnimationData = null!;

    [Authored]
    private RewardFlyingEvent _rewardFlyingEvent = null!;

    /// <summary>Optional: the continue button's caption, which reads differently after a win and a loss.</summary>
    [Authored]
    private Label? _textContinue;

    [Authored]
    private string _continueWinText = "Continue";

    [Authored]
    private string _continueLoseText = "Try again";

    /// <summary>Optional: the ride's coin counter, faded out while the page shows its own counters in its place.</summary>
    [Authored]
    private CanvasGroup? _rideCounterGroup;

    private bool _isWin;
    private Routine? _rewardRoutine;
    private int _winCounter;
    private int _loseCounter;
    private readonly int _limitCounter = 3;
    private int _baseMoneyForLevel;
    private int _moneyForLevel;
    private readonly string _iconCoinGlyph = "  <sprite=0>";

    private int _multiplier = 1;
    private string? _choice;
    private bool _answered = true;

    // Made once: each opening subscribes and waits with them, and a new delegate each time would be garbage.
    private readonly Action<int> _updateScore;
    private readonly Action<bool> _coinsRewardClosed;
    private readonly Action<bool> _goodModeRewardClosed;
    private readonly Action _enableClaimButtons;
    private readonly Action _showContinueButton;

    public EndGamePageUI()
    {
        _updateScore = UpdateScore;
        _coinsRewardClosed = HandleUserEarnedCoinsReward;
        _goodModeRewardClosed = HandleUserEarnedRGoodModeReward;
        _enableClaimButtons = EnableClaimButtons;
        _showContinueButton = () => _buttonLoadLevel.SceneObject.SetActive(true);
    }

    /// <summary>Told the level's result each time the page opens.</summary>
    public event Action<bool>? Opened;

    /// <summary>Told once per opening, when the page pays and asks for the next level or the replay.</summary>
    public event Action<EndPageAnswer>? Answered;

    /// <summary>The coins paid without an advertisement; writing it shows the amount on the page's counter.</summary>
    public int BaseMoneyForLevel
    {
        get => _baseMoneyForLevel;
        set
        {
            _baseMoneyForLevel = value;
            _rewardFlyingCounterUpdater.UpdateRewardCounter(value);
        }
    }

    /// <summary>Whether the page shows a win (the result of its last opening).</summary>
    public bool IsWin => _isWin;

    /// <summary>The claim button of the result shown.</summary>
    public Button ClaimButton => _isWin ? _buttonClaimRewardWin : _buttonClaimRewardLose;

    public Button ContinueButton => _buttonLoadLevel;

    /// <summary>The multiplied amount a rewarded advertisement pays after a win.</summary>
    public int MoneyForLevel => _moneyForLevel;

    /// <summary>The coins of the level's smashes, banked into the score as they happened: part of a win's amount, all a loss keeps.</summary>
    public int BankedCoins { get; private set; }

    public override void SetActivate(bool value, object[] parameters)
    {
        if (value)
        {
            Open(parameters);
        }
        else
        {
            Close(parameters);
        }
    }

    /// <summary>Pays <paramref name="reward"/> after a win and loads the next level; after a loss replays the level.</summary>
    public void LoadLevel(int reward)
    {
        // The page takes the first answer of each opening and ignores any later one, rather than every
        // answer it is given: a continue pressed while a claim is being paid would pay twice and load two levels.
        if (_answered)
        {
            Runtime.Log.Warning("The end page was already answered; this answer is ignored.");
            return;
        }
        _answered = true;
        EndPageAnswer answer = new(_isWin, _isWin ? reward : BankedCoins, _isWin ? _multiplier : null, _choice ?? ChoiceContinue);
        if (_isWin)
        {
            _playerData.PayLevel(reward);
            _gameController.LoadNextLevel();
        }
        else
        {
            _playerData.CloseLevel();
            _gameController.ReloadCurrentLevel();
        }
        _rewardFlyingCounterUpdater.AdditionalCoins = 0;
        Answered?.Invoke(answer);
    }

    /// <summary>Replays the level and pays nothing (for a control bound to it).</summary>
    public void ReloadCurrentLevelAndClaimReward() => _gameController.ReloadCurrentLevel();

    public void OnLevelChanged(LevelData eventData)
    {
        BaseMoneyForLevel = eventData.moneyToEarn;
        // Coins banked in a level left without its page (another level loaded) are not this level's.
        _playerData.CloseLevel();
    }

    /// <summary>The rewarded advertisement after a win has closed.</summary>
    public void HandleUserEarnedCoinsReward(bool isEarned)
    {
        // The payout is on its way: the continue button would only pay a second time.
        _buttonLoadLevel.SceneObject.SetActive(false);
        StartRoutine(CoinsReward(isEarned));
    }

    /// <summary>The rewarded advertisement after a loss has closed.</summary>
    public void HandleUserEarnedRGoodModeReward(bool isEarned)
    {
        _buttonLoadLevel.SceneObject.SetActive(false);
        StopRoutine(_rewardRoutine);
        _rewardRoutine = StartRoutine(GoodModeReward(isEarned));
    }

    protected override void OnActivated()
    {
        _buttonLoadLevel.OnClick.AddListener(LoadLeavelWithoutAddtionalReward);
        _buttonClaimRewardLose.OnClick.AddListener(IncreaseReward);
        _buttonClaimRewardWin.OnClick.AddListener(IncreaseReward);
        _levelChangedEvent.OnLevelChanged += OnLevelChanged;
    }

    protected override void OnDeactivated()
    {
        _buttonLoadLevel.OnClick.RemoveListener(LoadLeavelWithoutAddtionalReward);
        _buttonClaimRewardLose.OnClick.RemoveListener(IncreaseReward);
        _buttonClaimRewardWin.OnClick.RemoveListener(IncreaseReward);
        _levelChangedEvent.OnLevelChanged -= OnLevelChanged;
    }

    private void Open(object[] parameters)
    {
        base.SetActivate(true, parameters);
        // The level's coins are never fewer than those already banked, even if no counter heard them.
        BaseMoneyForLevel = BaseMoneyForLevel + System.Math.Max(_rewardFlyingCounterUpdater.AdditionalCoins, _playerData.BankedInLevel);
        _isWin = parameters.Length > 0 && parameters[0] is true;
        BankedCoins = _playerData.BankedInLevel;
        if (!_isWin)
        {
            // A loss pays nothing more than the smashes already in the score.
            _rewardFlyingCounterUpdater.UpdateRewardCounter(BankedCoins);
        }
        if (parameters.Length == 0 || parameters[0] is not bool)
        {
            Runtime.Log.Warning("The end page was opened without the result of the level; it shows a loss.");
        }
        _choice = null;
        _multiplier = 1;
        _answered = false;
        // The reward flag is cleared here, though the flag itself never clears: god mode bought after a
        // loss is for the one replay that has just ended, not for every level after it.
        _goodModeEvent.IsActive = false;
        CheckAndShowInterestial();
        ShowLevelNumber();
        _winPanel.SetActive(_isWin);
        _losePanel.SetActive(!_isWin);
        _buttonClaimRewardWin.SceneObject.SetActive(true);
        _buttonClaimRewardLose.SceneObject.SetActive(true);
        _buttonLoadLevel.SceneObject.SetActive(false);
        if (_textContinue != null)
        {
            _textContinue.Text = _isWin ? _continueWinText : _continueLoseText;
        }
        if (_rideCounterGroup != null)
        {
            _rideCounterGroup.Alpha = 0f;
        }
        AudioSource? audio = Runtime.Scene.FindWithTag("Audio")?.GetComponent<AudioSource>();
        if (_isWin)
        {
            // Listened to before the start rather than after it: the minigame tells the sector under the
            // arrow as it starts, and a later listener would miss it and claim the last level's amount.
            _miniGameArrowController.OnGameStateChanged += _updateScore;
            _miniGameArrowController.StartMinigame();
            _audioDataManager.PlayWin(audio!);
            _advController.OnGetReward += _coinsRewardClosed;
        }
        else
        {
            _miniGameArrowController.StopMinigame(true);
            _audioDataManager.PlayLoose(audio!);
            _advController.OnGetReward += _goodModeRewardClosed;
        }
        SetActiveButtonsInteractables(true);
        Opened?.Invoke(_isWin);
    }

    // Runs on every switch to another page, also while the page is hidden.
    private void Close(object[] parameters)
    {
        base.SetActivate(false, parameters);
        SetActiveButtonsInteractables(false);
        if (_rideCounterGroup != null)
        {
            _rideCounterGroup.Alpha = 1f;
        }
        if (_isWin)
        {
            _miniGameArrowController.StopMinigame(true);
            _miniGameArrowController.OnGameStateChanged -= _updateScore;
            _advController.OnGetReward -= _coinsRewardClosed;
        }
        else
        {
            _advController.OnGetReward -= _goodModeRewardClosed;
        }
    }

    private void IncreaseReward()
    {
        _choice ??= ChoiceClaim;
        _buttonClaimRewardWin.SceneObject.SetActive(false);
        _buttonClaimRewardLose.SceneObject.SetActive(false);
        _miniGameArrowController.StopMinigame(false);
        _advController.ShowRewarded();
    }

    private void LoadLeavelWithoutAddtionalReward()
    {
        _choice ??= ChoiceContinue;
        _multiplier = 1;
        StartRoutine(ContinueAtEndOfFrame());
    }

    // The level is loaded once this frame is over: the tap that pressed the button must not reach
    // the new level as its first tap (a jump, or the end of its opening shot).
    private IEnumerator ContinueAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        LoadLevel(BaseMoneyForLevel);
    }

    private void UpdateScore(int multiplier)
    {
        _multiplier = multiplier;
        _moneyForLevel = multiplier * _baseMoneyForLevel;
        // The multiplier changes as the arrow slides: the amount is written into the label's own buffer.
        Span<char> text = stackalloc char[11 + _iconCoinGlyph.Length];
        _moneyForLevel.TryFormat(text, out int digits, default, CultureInfo.InvariantCulture);
        _iconCoinGlyph.CopyTo(text[digits..]);
        _textClaimRewardWin.SetText(text[..(digits + _iconCoinGlyph.Length)]);
    }

    private void ShowLevelNumber()
    {
        if (_levelManagerData.LevelRandomMode)
        {
            _levelText.SetText(ReadOnlySpan<char>.Empty);
            return;
        }
        const string prefix = "Level ";
        Span<char> text = stackalloc char[prefix.Length + 11];
        prefix.CopyTo(text);
        (_levelManagerData.LevelIndex + 1).TryFormat(text[prefix.Length..], out int digits, default, CultureInfo.InvariantCulture);
        _levelText.SetText(text[..(prefix.Length + digits)]);
    }

    private void CheckAndShowInterestial()
    {
        if (_isWin)
        {
            _winCounter = _winCounter >= _limitCounter ? 0 : _winCounter + 1;
        }
        else
        {
            _loseCounter = _loseCounter >= _limitCounter ? 0 : _loseCounter + 1;
        }
        if (_winCounter == _limitCounter)
        {
            _winCounter = 0;
            _advController.ShowInterstitial();
        }
        else if (_loseCounter == _limitCounter)
        {
            _loseCounter = 0;
            _advController.ShowInterstitial();
        }
    }

    // The claim buttons answer 100 ms after opening, the continue button shows at 2 s; closing
    // takes both away at once. A wait already running is not called off by a close.
    private void SetActiveButtonsInteractables(bool isInterractable)
    {
        if (!isInterractable)
        {
            _buttonClaimRewardWin.Interactable = false;
            _buttonClaimRewardLose.Interactable = false;
            _buttonLoadLevel.SceneObject.SetActive(false);
            return;
        }
        Runtime.Continuations.Delay(ClaimButtonsDelayMilliseconds).OnCompleted(_enableClaimButtons);
    }

    private void EnableClaimButtons()
    {
        _buttonClaimRewardWin.Interactable = true;
        _buttonClaimRewardLose.Interactable = true;
        Runtime.Continuations.Delay(ContinueButtonDelayMilliseconds).OnCompleted(_showContinueButton);
    }

    private IEnumerator CoinsReward(bool isEarned)
    {
        yield return WaitEndOfFrame.Instance;
        if (!isEarned)
        {
            _multiplier = 1;
            LoadLevel(_baseMoneyForLevel);
        }
        else if (_moneyForLevel > _baseMoneyForLevel)
        {
            // The flight carries what is still to come: the smashes' coins are in the wallet already.
            _rewardFlyingEvent.Raise(_textClaimRewardWin.RectTransform.Position, _moneyForLevel - _playerData.BankedInLevel, isWorldPosition: false);
            yield return new WaitSeconds(_rewardFlyingAnimationData.DelayInSeconds + SecondsAfterCoinFlight);
            LoadLevel(_moneyForLevel);
        }
        else
        {
            LoadLevel(_moneyForLevel);
        }
    }

    private IEnumerator GoodModeReward(bool isEarned)
    {
        yield return WaitEndOfFrame.Instance;
        if (isEarned)
        {
            _goodModeEvent.Raise(true);
        }
        LoadLevel(0);
    }
}

using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Tweening;
using Quarterturn.Platform.Ui;

/// <summary>
/// A coin counter label: the coin icon followed by an amount. With the player's data it shows the
/// saved score, and on a reward the score with that reward; without, the reward just announced. The
/// number changes the moment a reward is announced; the coins flying to it make it pop as they land.
/// It also keeps the run's <see cref="AdditionalCoins"/>.
/// </summary>
[ContentType("RewardFlyingCounterUpdater")]
public sealed class RewardFlyingCounterUpdater : Component
{
    private const float LandingPopScale = 1.15f;
    private const float LandingPopSeconds = 0.15f;

    // One count per run, shared by all its counters (tests run several runs side by side).
    private static readonly ConditionalWeakTable<Runtime, StrongBox<int>> AdditionalCoinsByRun = new();

    /// <summary>May be left empty: the counter then shows each reward as it is announced.</summary>
    [Authored]
    private PlayerData? _playerData;

    [Authored]
    private RewardFlyingEvent[] _rewardFlyingEventArray = Array.Empty<RewardFlyingEvent>();

    [Authored]
    private Label _rewardTextCounter = null!;

    /// <summary>Optional: a newly loaded level clears the coins won and, without the player's data, shows 0 again.</summary>
    [Authored]
    private LevelChangedEvent? _levelChangedEvent;

    private readonly string _iconCoinGlyph = "<sprite=0>";

    // Made once: a page's counter subscribes each time the page shows.
    private readonly Action<int> _updateScore;
    private readonly RewardFlyingHandler _onFlyReward;
    private readonly Action<LevelData> _onLevelChanged;

    public RewardFlyingCounterUpdater()
    {
        _updateScore = UpdateScore;
        _onFlyReward = OnFlyReward;
        _onLevelChanged = OnLevelChanged;
    }

    /// <summary>
    /// Coins won by reward flights since the end-of-level page last paid (or the level began): every
    /// counter of the run that hears a reward adds it.
    /// </summary>
    public int AdditionalCoins
    {
        get => AdditionalCoinsByRun.GetOrCreateValue(Runtime).Value;
        set => AdditionalCoinsByRun.GetOrCreateValue(Runtime).Value = value;
    }

    /// <summary>The number the counter shows.</summary>
    public int ShownAmount { get; private set; }

    /// <summary>Coin pictures that have landed on this counter.</summary>
    public int CoinsLanded { get; private set; }

    /// <summary>Shows <paramref name="amount"/> behind the coin icon.</summary>
    public void UpdateRewardCounter(int amount)
    {
        ShownAmount = amount;
        // Written into the label's own buffer: no strings are made for a changing count.
        Span<char> text = stackalloc char[_iconCoinGlyph.Length + 11];
        _iconCoinGlyph.CopyTo(text);
        amount.TryFormat(text[_iconCoinGlyph.Length..], out int digits, default, CultureInfo.InvariantCulture);
        _rewardTextCounter.SetText(text[..(_iconCoinGlyph.Length + digits)]);
    }

    /// <summary>A coin picture landed: the text pops.</summary>
    public void TakeCoin()
    {
        CoinsLanded++;
        Transform text = _rewardTextCounter.Transform;
        Runtime.Tweens.KillTarget(text);
        text.LocalScale = new Vector3(LandingPopScale, LandingPopScale, 1f);
        text.PlayLocalScale(Vector3.One, LandingPopSeconds);
    }

    protected override void OnActivated()
    {
        if (_playerData != null)
        {
            _playerData.OnScoreChanged += _updateScore;
            UpdateRewardCounter(_playerData.Score);
        }
        else
        {
            UpdateRewardCounter(ShownAmount);
        }
        foreach (RewardFlyingEvent channel in _rewardFlyingEventArray)
        {
            channel.OnRewardFlying += _onFlyReward;
        }
        if (_levelChangedEvent != null)
        {
            _levelChangedEvent.OnLevelChanged += _onLevelChanged;
        }
    }

    protected override void OnDeactivated()
    {
        if (_playerData != null)
        {
            _playerData.OnScoreChanged -= _updateScore;
        }
        foreach (RewardFlyingEvent channel in _rewardFlyingEventArray)
        {
            channel.OnRewardFlying -= _onFlyReward;
        }
        if (_levelChangedEvent != null)
        {
            _levelChangedEvent.OnLevelChanged -= _onLevelChanged;
        }
    }

    private void OnFlyReward(Vector3 position, int rewardValue, bool isWorldPosition)
    {
        int shown = _playerData != null ? _playerData.Score + rewardValue : rewardValue;
        AdditionalCoins += rewardValue;
        UpdateRewardCounter(shown);
    }

    private void UpdateScore(int score) => UpdateRewardCounter(score);

    private void OnLevelChanged(LevelData levelData)
    {
        AdditionalCoins = 0;
        if (_playerData == null)
        {
            UpdateRewardCounter(0);
        }
    }
}

using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Tweening;
using Quarterturn.Platform.Ui;

/// <summary>
/// A coin counter label: the coin icon followed by the amount. With the player's data it shows the
/// saved score; without, the coins won since the level began. Coins flying to it are counted in as
/// they land, so the number climbs with the burst and ends on the new amount; a reward that no coin
/// carries shows at once. It also keeps the run's <see cref="AdditionalCoins"/>.
/// </summary>
[ContentType("RewardFlyingCounterUpdater")]
public sealed class RewardFlyingCounterUpdater : Component
{
    private const float LandingPopScale = 1.15f;
    private const float LandingPopSeconds = 0.15f;

    // One count per run, shared by all its counters (tests run several runs side by side).
    private static readonly ConditionalWeakTable<Runtime, StrongBox<int>> AdditionalCoinsByRun = new();

    /// <summary>May be left empty: the counter then counts the level's coins.</summary>
    [Authored]
    private PlayerData? _playerData;

    [Authored]
    private RewardFlyingEvent[] _rewardFlyingEventArray = Array.Empty<RewardFlyingEvent>();

    [Authored]
    private Label _rewardTextCounter = null!;

    /// <summary>Optional: a newly loaded level starts the count of the level's coins again.</summary>
    [Authored]
    private LevelChangedEvent? _levelChangedEvent;

    private readonly string _iconCoinGlyph = "<sprite=0>";

    private int _levelCoins;
    private int _target;
    private int _incoming;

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

    /// <summary>The number the counter shows: the new amount less the coins still on their way to it.</summary>
    public int ShownAmount => System.Math.Clamp(_target - _incoming, 0, System.Math.Max(_target, 0));

    /// <summary>Coin pictures that have landed on this counter.</summary>
    public int CoinsLanded { get; private set; }

    /// <summary>Shows <paramref name="amount"/> as it stands, whatever the counter is counting.</summary>
    public void UpdateRewardCounter(int amount) => Write(amount);

    /// <summary>A burst sets off toward this counter carrying <paramref name="coins"/>.</summary>
    public void ExpectCoins(int coins)
    {
        _incoming += coins;
        Show();
    }

    /// <summary>A coin picture landed with its share of the reward.</summary>
    public void TakeCoin(int coins)
    {
        CoinsLanded++;
        ReleaseCoins(coins);
        // The text pops as each coin lands.
        Transform text = _rewardTextCounter.Transform;
        Runtime.Tweens.KillTarget(text);
        text.LocalScale = new Vector3(LandingPopScale, LandingPopScale, 1f);
        text.PlayLocalScale(Vector3.One, LandingPopSeconds);
    }

    /// <summary>Coins on their way that will not land (their burst ended) are shown at once.</summary>
    public void ReleaseCoins(int coins)
    {
        _incoming = System.Math.Max(0, _incoming - coins);
        Show();
    }

    protected override void OnActivated()
    {
        if (_playerData != null)
        {
            _playerData.OnScoreChanged += _updateScore;
            _target = _playerData.Score;
        }
        else
        {
            _target = _levelCoins;
        }
        Show();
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
        _levelCoins += rewardValue;
        _target = _playerData != null ? _playerData.Score + rewardValue : _levelCoins;
        AdditionalCoins += rewardValue;
        Show();
    }

    private void UpdateScore(int score)
    {
        _target = score;
        Show();
    }

    private void OnLevelChanged(LevelData levelData)
    {
        _levelCoins = 0;
        AdditionalCoins = 0;
        if (_playerData == null)
        {
            _target = 0;
            // Coins of the last level still in the air land on the new count without adding to it.
            _incoming = 0;
        }
        Show();
    }

    private void Show() => Write(ShownAmount);

    private void Write(int amount)
    {
        // Written into the label's own buffer: the count climbs with every coin and makes no strings.
        Span<char> text = stackalloc char[_iconCoinGlyph.Length + 11];
        _iconCoinGlyph.CopyTo(text);
        amount.TryFormat(text[_iconCoinGlyph.Length..], out int digits, default, CultureInfo.InvariantCulture);
        _rewardTextCounter.SetText(text[..(_iconCoinGlyph.Length + digits)]);
    }
}

using System.Text.Json.Nodes;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Services;
using Zabrino.TestNewRoadCreator;

/// <summary>
/// Adds what a run did to the summary of a headless run: `levels`, one record per level played, and
/// from the last of them the level's index, its result and the frame it came in, the canisters picked
/// up, the number of the reward block the hero came to rest on and where the hero was; and how often
/// each sound slot played over the run. A level counts as played once a frame of it has run.
/// </summary>
[ContentType("RunSummaryReporter")]
public sealed class RunSummaryReporter : Component
{
    [Authored]
    private LevelManager _levelManager = null!;

    [Authored]
    private GameIsFinishedEvent _gameIsFinishedEvent = null!;

    [Authored]
    private AudioDataManager _audioDataManager = null!;

    [Authored]
    private LevelChangedEvent _levelChangedEvent = null!;

    [Authored]
    private PlayerData _playerData = null!;

    [Authored]
    private EndGamePageUI _endPage = null!;

    private readonly int[] _soundsPlayed = new int[AudioDataManager.SlotNames.Count];
    private readonly List<LevelRecord> _records = new();
    private bool _reporting;

    // The level being played and the parts of it the record is read from, found once it has run a frame.
    private LevelRecord? _current;
    private SceneObject? _level;
    private SceneObject? _heroRoot;
    private Follower? _follower;
    private CorrectSideDetectorNew? _sideCheck;
    private FuelManager? _fuel;

    /// <summary>The levels played so far, in order; the last may still be running.</summary>
    public IReadOnlyList<LevelRecord> Played => _records.Count > 0 && !HasRun(_records[^1]) ? _records.GetRange(0, _records.Count - 1) : _records;

    /// <summary>The last level played, or null before any has run a frame.</summary>
    public LevelRecord? LastPlayed
    {
        get
        {
            for (int i = _records.Count - 1; i >= 0; i--)
            {
                if (HasRun(_records[i]))
                {
                    return _records[i];
                }
            }
            return null;
        }
    }

    protected override void OnCreated()
    {
        if (Runtime.Services.TryGet(out RunSummary? summary))
        {
            _reporting = true;
            Runtime.Services.Set(this);
            summary!.Add("level", () => LastPlayed?.Index ?? _levelManager.CurrentLevelIndex);
            summary.Add("finished", () => LastPlayed?.Won is { } won ? JsonValue.Create(won ? "won" : "lost") : null);
            summary.Add("finishFrame", () => LastPlayed?.FinishFrame);
            summary.Add("canisters", () => LastPlayed?.Canisters);
            summary.Add("rewardBlock", () => LastPlayed?.RewardBlock);
            summary.Add("sounds", SoundsPlayed);
            summary.Add("hero", () => LastPlayed?.Hero?.ToJson());
            summary.Add("levels", Levels);
        }
        // Sounds are counted for the whole life of the reporter, also while it is inactive.
        _audioDataManager.Played += CountSound;
    }

    protected override void OnActivated()
    {
        if (!_reporting)
        {
            return;
        }
        _levelChangedEvent.OnLevelChanged += OpenRecord;
        _gameIsFinishedEvent.OnGameFinished += Finish;
        _endPage.Answered += Answer;
    }

    protected override void OnDeactivated()
    {
        if (!_reporting)
        {
            return;
        }
        _levelChangedEvent.OnLevelChanged -= OpenRecord;
        _gameIsFinishedEvent.OnGameFinished -= Finish;
        _endPage.Answered -= Answer;
    }

    protected override void OnDestroyed() => _audioDataManager.Played -= CountSound;

    protected override void OnLateUpdate()
    {
        if (_current == null || !HasRun(_current))
        {
            return;
        }
        FindLevelParts();
        if (_current.Won == null)
        {
            _current.Ride.Observe(_follower, _sideCheck);
            Measure(_current);
        }
        Sight(_current);
    }

    private bool HasRun(LevelRecord record) => record.Won != null || Time.FrameCount > record.LoadFrame;

    private void OpenRecord(LevelData levelData)
    {
        if (_current != null)
        {
            Sight(_current);
        }
        _current = new LevelRecord(_levelManager.CurrentLevelIndex, Time.FrameCount, Time.TimeSeconds, HazardCounts.Of(HazardTally.Of(Runtime)));
        _current.Hazards = _current.HazardsAtLoad;
        _records.Add(_current);
        // The new level becomes the manager's instance once its load is over.
        _level = null;
    }

    private void Finish(bool isWin)
    {
        if (_current == null || _current.Won != null)
        {
            return;
        }
        FindLevelParts();
        Measure(_current);
        _current.Won = isWin;
        _current.FinishFrame = Time.FrameCount;
    }

    // The page loads the next level (or the replay) before it tells its answer: the answer belongs to
    // the last level that ended.
    private void Answer(EndPageAnswer answer)
    {
        for (int i = _records.Count - 1; i >= 0; i--)
        {
            if (_records[i].Won != null)
            {
                if (_records[i].Answer == null)
                {
                    _records[i].Answer = answer;
                    _records[i].ScoreAfter = _playerData.Score;
                }
                return;
            }
        }
    }

    // What the level has done so far: time, canisters, reward block, hazards and coins.
    private void Measure(LevelRecord record)
    {
        record.Seconds = Time.TimeSeconds - record.LoadTime;
        record.Hazards = HazardCounts.Of(HazardTally.Of(Runtime));
        record.Coins = _playerData.BankedInLevel;
        if (_fuel != null && !_fuel.IsDestroyed)
        {
            record.Canisters = _fuel.CanisterCount;
        }
        if (_heroRoot != null && !_heroRoot.IsDestroyed)
        {
            record.RewardBlock = _heroRoot.GetComponent<DetectStopGame>()?.RestingBlock?.Reward;
        }
    }

    private void Sight(LevelRecord record)
    {
        if (_heroRoot == null || _heroRoot.IsDestroyed)
        {
            return;
        }
        bool onFollower = _follower != null && !_follower.IsDestroyed;
        PathOwner? road = onFollower ? _follower!.CurrentPath : null;
        record.Hero = new HeroSighting(
            _heroRoot.Transform.Position,
            !onFollower ? "Glider" : _follower!._movingMode == MovingMode.OnRails ? "OnRails" : "FreeFall",
            road?.SceneObject.Name,
            road != null ? _follower!.DistanceTraveled : null);
    }

    private void FindLevelParts()
    {
        if (_level != null && !_level.IsDestroyed)
        {
            return;
        }
        _level = _levelManager.CurrentLevelInstance;
        _follower = _level?.GetComponentInChildren<Follower>(includeInactive: true);
        _heroRoot = _follower?.SceneObject;
        _sideCheck = _heroRoot?.GetComponent<CorrectSideDetectorNew>();
        _fuel = _level?.GetComponentInChildren<FuelManager>(includeInactive: true);
    }

    private JsonNode Levels()
    {
        var levels = new JsonArray();
        foreach (LevelRecord record in Played)
        {
            levels.Add(record.ToJson());
        }
        return levels;
    }

    private void CountSound(int slot) => _soundsPlayed[slot]++;

    private JsonObject SoundsPlayed()
    {
        var counts = new JsonObject();
        for (int slot = 0; slot < _soundsPlayed.Length; slot++)
        {
            counts[AudioDataManager.SlotNames[slot]] = _soundsPlayed[slot];
        }
        return counts;
    }
}

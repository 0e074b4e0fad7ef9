using System.Text.Json.Nodes;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;
using Zabrino.TestNewRoadCreator;

/// <summary>
/// Adds what a run did to the summary of a headless run: the level being played, the last result
/// of a level and the frame it came in, how often each sound slot played, where the hero is, the
/// canisters picked up and what the reward block the hero came to rest on pays.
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

    private readonly int[] _soundsPlayed = new int[AudioDataManager.SlotNames.Count];
    private bool? _finished;
    private int? _finishFrame;

    protected override void OnCreated()
    {
        if (Runtime.Services.TryGet(out RunSummary? summary))
        {
            summary!.Add("level", () => _levelManager.CurrentLevelIndex);
            summary.Add("finished", () => _finished is { } won ? JsonValue.Create(won ? "won" : "lost") : null);
            summary.Add("finishFrame", () => _finishFrame);
            summary.Add("canisters", () => Runtime.Scene.FindComponent<FuelManager>()?.CanisterCount);
            summary.Add("rewardBlock", () => Runtime.Scene.FindComponent<DetectStopGame>()?.RestingBlock?.Reward);
            summary.Add("sounds", SoundsPlayed);
            summary.Add("hero", HeroState);
        }
        // Sounds are counted for the whole life of the reporter, also while it is inactive.
        _audioDataManager.Played += CountSound;
    }

    protected override void OnActivated() => _gameIsFinishedEvent.OnGameFinished += Remember;

    protected override void OnDeactivated() => _gameIsFinishedEvent.OnGameFinished -= Remember;

    protected override void OnDestroyed() => _audioDataManager.Played -= CountSound;

    private void Remember(bool isWin)
    {
        _finished = isWin;
        _finishFrame = Time.FrameCount;
    }

    private void CountSound(int slot) => _soundsPlayed[slot]++;

    private JsonNode? HeroState()
    {
        Follower? follower = Runtime.Scene.FindComponent<Follower>();
        if (follower == null)
        {
            return null;
        }
        System.Numerics.Vector3 p = follower.Transform.Position;
        return new JsonObject
        {
            ["position"] = new JsonArray(p.X, p.Y, p.Z),
            ["mode"] = follower._movingMode.ToString(),
            ["road"] = follower.CurrentPath?.SceneObject.Name,
            ["distance"] = follower.CurrentPath != null ? follower.DistanceTraveled : null,
        };
    }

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

using System.Text.Json.Nodes;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>Adds the level being played and the last result of a level to the run summary of a headless run.</summary>
[ContentType("RunSummaryReporter")]
public sealed class RunSummaryReporter : Component
{
    [Authored]
    private LevelManager _levelManager = null!;

    [Authored]
    private GameIsFinishedEvent _gameIsFinishedEvent = null!;

    private bool? _finished;

    protected override void OnCreated()
    {
        if (Runtime.Services.TryGet(out RunSummary? summary))
        {
            summary!.Add("level", () => _levelManager.CurrentLevelIndex);
            summary.Add("finished", () => _finished is { } won ? JsonValue.Create(won) : null);
        }
    }

    protected override void OnActivated() => _gameIsFinishedEvent.OnGameFinished += Remember;

    protected override void OnDeactivated() => _gameIsFinishedEvent.OnGameFinished -= Remember;

    private void Remember(bool isWin) => _finished = isWin;
}

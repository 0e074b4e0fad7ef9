using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>
/// Adds to the run summary the coin pictures that landed on the coin counter over the run
/// (`coinsFlown`) and the number it showed for the last level played (`counter`): as that level
/// ended, or now while it still runs.
/// </summary>
[ContentType("RewardFlightReport")]
public sealed class RewardFlightReport : Component
{
    [Authored]
    private RewardFlyingCounterUpdater _counter = null!;

    [Authored]
    private GameIsFinishedEvent? _gameIsFinishedEvent;

    private int? _shownAtLevelEnd;

    protected override void OnCreated()
    {
        if (Runtime.Services.TryGet(out RunSummary? summary))
        {
            summary!.Add("coinsFlown", () => _counter.CoinsLanded);
            summary.Add("counter", () => LastLevelEnded() ? _shownAtLevelEnd : _counter.ShownAmount);
        }
    }

    protected override void OnActivated()
    {
        if (_gameIsFinishedEvent != null)
        {
            _gameIsFinishedEvent.OnGameFinished += RememberShown;
        }
    }

    protected override void OnDeactivated()
    {
        if (_gameIsFinishedEvent != null)
        {
            _gameIsFinishedEvent.OnGameFinished -= RememberShown;
        }
    }

    private void RememberShown(bool isWin) => _shownAtLevelEnd = _counter.ShownAmount;

    private bool LastLevelEnded() =>
        _shownAtLevelEnd != null && Runtime.Services.TryGet(out RunSummaryReporter? levels) && levels!.LastPlayed?.Won != null;
}

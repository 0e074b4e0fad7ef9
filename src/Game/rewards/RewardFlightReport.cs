using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>
/// Adds to the run summary the coins that reached the coin counter (`coinsFlown`) and the number it
/// shows (`counter`): as the last level of the run ended, since a run that stops after its end page
/// has already loaded the next level, whose counter starts again at 0; the number shown now when no
/// level ended.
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
            summary.Add("counter", () => _shownAtLevelEnd ?? _counter.ShownAmount);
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
}

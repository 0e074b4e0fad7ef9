using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>Adds to the run summary the coins that reached the coin counter (`coinsFlown`) and the number it shows (`counter`).</summary>
[ContentType("RewardFlightReport")]
public sealed class RewardFlightReport : Component
{
    [Authored]
    private RewardFlyingCounterUpdater _counter = null!;

    protected override void OnCreated()
    {
        if (Runtime.Services.TryGet(out RunSummary? summary))
        {
            summary!.Add("coinsFlown", () => _counter.CoinsLanded);
            summary.Add("counter", () => _counter.ShownAmount);
        }
    }
}

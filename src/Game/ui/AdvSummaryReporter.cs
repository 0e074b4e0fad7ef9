/*
 * Hands the run summary, if that service is present, a delegate that turns AdvController's
 * counters into JSON; without the service it does nothing.
 */
using System.Text.Json.Nodes;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>Adds the advertisements of the run to the summary of a headless run, under "ads".</summary>
[ContentType("AdvSummaryReporter")]
public sealed class AdvSummaryReporter : Component
{
    [Authored]
    private AdvController _advController = null!;

    protected override void OnCreated()
    {
        if (Runtime.Services.TryGet(out RunSummary? summary))
        {
            // The counters are read when the delegate is invoked, not at registration, so the
            // object holds their values at that moment.
            summary!.Add("ads", () => new JsonObject
            {
                ["interstitialShown"] = _advController.Counts.InterstitialShown,
                ["rewardedShown"] = _advController.Counts.RewardedShown,
                ["rewardedEarned"] = _advController.Counts.RewardedEarned,
                ["notReady"] = _advController.Counts.NotReady,
            });
        }
    }
}

using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>
/// Adds the hazards' part to the summary of a headless run: the saved score at the end, obstacles
/// smashed and knocked, gates opened and held, and god modes started.
/// </summary>
[ContentType("HazardSummaryReporter")]
public sealed class HazardSummaryReporter : Component
{
    [Authored]
    private PlayerData _playerData = null!;

    private readonly HazardTally _tally = new();

    protected override void OnCreated()
    {
        Runtime.Services.Set(_tally);
        if (Runtime.Services.TryGet(out RunSummary? summary))
        {
            summary!.Add("score", () => _playerData.Score);
            summary.Add("smashed", () => _tally.Smashed);
            summary.Add("knocked", () => _tally.Knocked);
            summary.Add("gatesOpened", () => _tally.GatesOpened);
            summary.Add("gatesHeld", () => _tally.GatesHeld);
            summary.Add("godModes", () => _tally.GodModes);
        }
    }
}

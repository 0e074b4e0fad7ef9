using System.Text.Json.Nodes;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>
/// Keeps the run's <see cref="EndPageLog"/> from what the end page tells, and adds to the run
/// summary `levelsPlayed` (pages answered), `wins`, `losses`, `levelIndex` (the saved level at the
/// end) and `pages`.
/// </summary>
[ContentType("EndPageReport")]
public sealed class EndPageReport : Component
{
    [Authored]
    private EndGamePageUI _endPage = null!;

    [Authored]
    private LevelManagerData _levelManagerData = null!;

    private readonly EndPageLog _log = new();

    protected override void OnCreated()
    {
        Runtime.Services.Set(_log);
        _endPage.Opened += _log.Open;
        _endPage.Answered += _log.Answer;
        if (Runtime.Services.TryGet(out RunSummary? summary))
        {
            summary!.Add("levelsPlayed", () => _log.Answered);
            summary.Add("wins", () => _log.Wins);
            summary.Add("losses", () => _log.Losses);
            summary.Add("levelIndex", () => _levelManagerData.LevelIndex);
            summary.Add("pages", () => (JsonNode)_log.ToJson());
        }
    }

    protected override void OnDestroyed()
    {
        _endPage.Opened -= _log.Open;
        _endPage.Answered -= _log.Answer;
    }
}

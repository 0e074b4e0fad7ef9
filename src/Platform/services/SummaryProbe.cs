using System.Text.Json.Nodes;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Services;

/// <summary>
/// Reports where chosen objects are when the run summary is written: one part named by
/// <c>_part</c>, with each watched object's name, world position and whether it is active.
/// Headless runs use it to show what the content built.
/// </summary>
[ContentType("SummaryProbe")]
public sealed class SummaryProbe : Component
{
    [Authored]
    private string _part = "probe";

    [Authored]
    private List<Transform> _watched = new();

    protected internal override void OnCreated()
    {
        if (Runtime.Services.TryGet(out RunSummary? summary) && !summary!.Has(_part))
        {
            summary.Add(_part, Report);
        }
    }

    private JsonNode Report()
    {
        var report = new JsonArray();
        foreach (Transform watched in _watched)
        {
            if (watched.SceneObject.IsDestroyed)
            {
                report.Add(null);
                continue;
            }
            report.Add(new JsonObject
            {
                ["name"] = watched.Name,
                ["position"] = new JsonArray(Round(watched.Position.X), Round(watched.Position.Y), Round(watched.Position.Z)),
                ["active"] = watched.SceneObject.ActiveInHierarchy,
            });
        }
        return report;
    }

    private static float Round(float value) => MathF.Round(value, 3);
}

using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarterturn.Platform.Services;

/// <summary>
/// The one-line report of a run (what a headless run prints last): named parts, each filled by
/// whoever owns that part of the game when the summary is written.
/// </summary>
public sealed class RunSummary
{
    private readonly List<(string Name, Func<JsonNode?> Value)> _parts = new();
    private readonly Log _log;

    public RunSummary(Log log)
    {
        _log = log;
    }

    /// <summary>Adds a part; its value is asked for when the summary is written.</summary>
    public void Add(string name, Func<JsonNode?> value)
    {
        if (_parts.Any(p => p.Name == name))
        {
            throw new InvalidOperationException($"The run summary already has a part \"{name}\".");
        }
        _parts.Add((name, value));
    }

    public bool Has(string name) => _parts.Any(p => p.Name == name);

    public JsonObject Build()
    {
        var summary = new JsonObject();
        foreach ((string name, Func<JsonNode?> value) in _parts)
        {
            try
            {
                summary[name] = value();
            }
            catch (Exception e)
            {
                // One broken part must not cost the rest of the report.
                _log.Error($"The run summary part \"{name}\" failed: {e.GetType().Name}: {e.Message}");
                summary[name] = null;
            }
        }
        return summary;
    }

    public string ToJsonLine() => Build().ToJsonString(new JsonSerializerOptions { WriteIndented = false });
}

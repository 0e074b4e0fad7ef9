using System.Text.Json;
using System.Text.Json.Nodes;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>
/// `quarterturn edit --script FILE --headless`, the real editor driven by a script, on a copy of the
/// shipped content of its own with the first level open; deleted afterwards.
/// </summary>
internal sealed class ScriptedEditor : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("qt-edit-script-data-").FullName;

    public ScriptedEditor()
    {
        ContentFolders.CopyShipped(Content);
    }

    public string Content { get; } = Directory.CreateTempSubdirectory("qt-edit-script-").FullName;

    public string LevelFile => Path.Combine(Content, "templates/levels/first-turns.json");

    public void Dispose()
    {
        Directory.Delete(Content, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>Runs the script on the first level and returns the summary it ends with.</summary>
    public JsonElement Edit(string script)
    {
        string file = Path.Combine(Content, "steps.txt");
        File.WriteAllText(file, script);
        (int code, string output, string error) = CommandRun.Of("edit", "--content", Content, "--level", "first-turns", "--script", file, "--headless");
        Assert.True(code == 0, error);
        return JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement;
    }

    public JsonNode RoadA() =>
        JsonNode.Parse(File.ReadAllText(LevelFile), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["children"]!.AsArray()
            .Single(c => (string?)c!["id"] == "road-a")!["components"]![0]!["fields"]!["Anchors"]!;

    /// <summary>A road's anchors (or points), or null when the level has no road of that id.</summary>
    public JsonNode? Road(string id) =>
        JsonNode.Parse(File.ReadAllText(LevelFile), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["children"]!.AsArray()
            .SingleOrDefault(c => (string?)c!["id"] == id)?["components"]![0]!["fields"] is JsonNode fields ? fields["Anchors"] ?? fields["Points"] : null;

    /// <summary>The hero's height 150 frames into a headless run of the edited content.</summary>
    public float RiddenHeight()
    {
        (int code, string output, string error) = CommandRun.Of("--headless", "--frames", "150", "--content", Content, "--data-dir", Path.Combine(_data, Guid.NewGuid().ToString("N")));
        Assert.True(code == 0, error);
        return JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement.GetProperty("hero").GetProperty("position")[1].GetSingle();
    }
}

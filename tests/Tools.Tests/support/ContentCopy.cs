/*
 * Copies the "content" folder beside the test binaries into a fresh temporary directory, so edits
 * through Read, Write and ListLevels leave the shipped files untouched. Each instance owns its own
 * directory until Dispose deletes it.
 */
using System.Text.Json.Nodes;
using Quarterturn.Platform.Content;

namespace Quarterturn.Tools.Tests.Support;

/// <summary>A throwaway copy of the shipped content that a test may change, deleted afterwards.</summary>
internal sealed class ContentCopy : IDisposable
{
    public static readonly ContentSchema Schema = ContentSchema.FromAssemblies(typeof(LevelManager).Assembly, typeof(Quarterturn.Tools.Roads.RoadBaker).Assembly);

    public ContentCopy()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // Root's initializer runs before this constructor body, so the directory already
            // exists here. The relative path keeps subfolders: content/assets/a.json lands at
            // Root/assets/a.json.
            string target = Path.Combine(Root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; } = Directory.CreateTempSubdirectory("qt-content-").FullName;

    /// <summary>
    /// Expects a relative path, because Path.Combine discards Root when the second argument is
    /// rooted.
    /// </summary>
    public string PathOf(string contentPath) => Path.Combine(Root, contentPath);

    /// <summary>
    /// Skips comments, which the parser rejects by default; writing the result back therefore drops
    /// them. The cast requires a top-level JSON object.
    /// </summary>
    public JsonObject Read(string contentPath) => (JsonObject)JsonNode.Parse(File.ReadAllText(PathOf(contentPath)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;

    public void Write(string contentPath, JsonNode node)
    {
        // Lets a test add a file in a folder the shipped content lacks.
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(contentPath))!);
        File.WriteAllText(PathOf(contentPath), node.ToJsonString());
    }

    /// <summary>Makes the level list name these level templates, in this order.</summary>
    public void ListLevels(params string[] templates) =>
        Write("assets/LevelManagerData.json", new JsonObject
        {
            ["type"] = "LevelManagerData",
            ["fields"] = new JsonObject { ["_levelArray"] = new JsonArray(templates.Select(t => (JsonNode)new JsonObject { ["template"] = t }).ToArray()) },
        });

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

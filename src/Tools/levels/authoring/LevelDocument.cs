using System.Numerics;
using System.Text.Json.Nodes;
using Quarterturn.Platform.Paths;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Tools.Levels;

/// <summary>
/// A level template being edited, as JSON, with the other files an edit changes alongside it (the
/// level's data, the level list) and the files it makes obsolete (a removed road's mesh). Nothing
/// reaches the content folder until <see cref="LevelCommit"/> has checked the result.
/// </summary>
public sealed class LevelDocument
{
    private LevelDocument(string contentDirectory, string templatePath, JsonObject root)
    {
        ContentDirectory = contentDirectory;
        TemplatePath = templatePath;
        Root = root;
    }

    public string ContentDirectory { get; }

    /// <summary>The template's content path, e.g. "templates/levels/my-level.json".</summary>
    public string TemplatePath { get; }

    public string Name => Path.GetFileNameWithoutExtension(TemplatePath);

    public JsonObject Root { get; }

    /// <summary>Other content files the edit writes, by content path.</summary>
    public Dictionary<string, JsonObject> Extra { get; } = new(StringComparer.Ordinal);

    /// <summary>Content files the edit removes.</summary>
    public HashSet<string> Removed { get; } = new(StringComparer.Ordinal);

    public JsonArray Children => Root["children"] as JsonArray ?? (JsonArray)(Root["children"] = new JsonArray());

    /// <summary>Opens the level named by index, name or content path.</summary>
    public static LevelDocument Open(string contentDirectory, string level)
    {
        string templatePath = LevelList.Resolve(contentDirectory, level);
        return new LevelDocument(contentDirectory, templatePath, LevelJson.ReadObject(Path.Combine(contentDirectory, templatePath)));
    }

    /// <summary>A level that is not in the content yet.</summary>
    public static LevelDocument Create(string contentDirectory, string templatePath, JsonObject root) => new(contentDirectory, templatePath, root);

    /// <summary>The roads the level writes itself, in file order.</summary>
    public IReadOnlyList<JsonObject> Roads =>
        Children.OfType<JsonObject>().Where(c => ComponentOf(c, "RoadMeshCreator") != null).ToList();

    public JsonObject Road(string id) =>
        Roads.FirstOrDefault(r => (string?)r["id"] == id)
        ?? throw new LevelEditException(Roads.Count == 0
            ? $"{TemplatePath} has no road '{id}': it has no roads yet (add one with `author level add-road`)"
            : $"{TemplatePath} has no road '{id}' (its roads: {string.Join(", ", Roads.Select(r => (string?)r["id"]))})");

    /// <summary>An object of the level's top level by its id, or null.</summary>
    public JsonObject? Child(string id) => Children.OfType<JsonObject>().FirstOrDefault(c => (string?)c["id"] == id);

    /// <summary>An object of the level's top level by its name, or null.</summary>
    public JsonObject? Named(string name) => Children.OfType<JsonObject>().FirstOrDefault(c => (string?)c["name"] == name);

    /// <summary>The first id of the form PREFIX1, PREFIX2, ... that the file does not use yet.</summary>
    public string FreeId(string prefix)
    {
        var used = new HashSet<string>(AllIds(Root), StringComparer.Ordinal);
        for (int n = 1; ; n++)
        {
            if (!used.Contains(prefix + n))
            {
                return prefix + n;
            }
        }
    }

    public bool UsesId(string id) => AllIds(Root).Contains(id);

    public static JsonObject? ComponentOf(JsonObject node, string type) =>
        (node["components"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(c => (string?)c["type"] == type);

    public static JsonObject FieldsOf(JsonObject component) =>
        component["fields"] as JsonObject ?? (JsonObject)(component["fields"] = new JsonObject());

    /// <summary>The road's sampled path, as the game builds it (roads sit at the level's origin).</summary>
    public static VertexPath PathOf(JsonObject road)
    {
        JsonObject owner = FieldsOf(ComponentOf(road, "PathOwner") ?? throw new LevelEditException($"road '{road["id"]}' has no PathOwner"));
        Vector3[] points = Vectors(owner["Points"]);
        Vector3[] anchors = Vectors(owner["Anchors"]);
        bool closed = owner["IsClosed"] is JsonValue c && c.TryGetValue(out bool isClosed) && isClosed;
        PathPlane space = owner["Space"] is JsonValue s && s.TryGetValue(out string? name) && Enum.TryParse(name, out PathPlane plane) ? plane : PathPlane.Free3D;
        float spacing = LevelJson.Number(owner["Spacing"]) ?? 0.25f;
        try
        {
            BezierPath bezier = points.Length == 0 && anchors.Length > 0 ? BezierPath.ThroughAnchors(anchors, closed, space) : new BezierPath(points, closed, space);
            return new VertexPath(bezier, spacing);
        }
        catch (ArgumentException e)
        {
            throw new LevelEditException($"road '{road["id"]}' has no path that builds: {e.Message}");
        }
    }

    /// <summary>The road's curve as anchors and handles (anchor, handle, handle, anchor, ...).</summary>
    public static Vector3[] ControlPointsOf(JsonObject road)
    {
        JsonObject owner = FieldsOf(ComponentOf(road, "PathOwner")!);
        Vector3[] points = Vectors(owner["Points"]);
        Vector3[] anchors = Vectors(owner["Anchors"]);
        return points.Length > 0 || anchors.Length == 0 ? points : BezierPath.ThroughAnchors(anchors).Points.ToArray();
    }

    /// <summary>Writes the curve back as anchors and handles, replacing any anchors-only form.</summary>
    public static void SetControlPoints(JsonObject road, IReadOnlyList<Vector3> points)
    {
        JsonObject owner = FieldsOf(ComponentOf(road, "PathOwner")!);
        owner.Remove("Anchors");
        owner["Points"] = new JsonArray(points.Select(p => (JsonNode)LevelJson.Vector(p)).ToArray());
    }

    public static Vector3[] Vectors(JsonNode? node) =>
        node is JsonArray a ? a.Select(n => LevelJson.ReadVector(n) ?? throw new LevelEditException($"expected [x, y, z], found {n?.ToJsonString()}")).ToArray() : [];

    /// <summary>Where the road's baked mesh goes.</summary>
    public string MeshPathOf(string roadId) => $"{RoadBaker.MeshFolder}/{Name}/{roadId}.json";

    private static IEnumerable<string> AllIds(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["id"] is JsonValue id && id.TryGetValue(out string? text))
                {
                    yield return text;
                }
                foreach (string inner in o.Where(p => p.Key is "children" or "components").SelectMany(p => AllIds(p.Value)))
                {
                    yield return inner;
                }
                break;
            case JsonArray a:
                foreach (string inner in a.SelectMany(AllIds))
                {
                    yield return inner;
                }
                break;
        }
    }
}

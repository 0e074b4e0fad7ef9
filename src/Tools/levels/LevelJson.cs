using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarterturn.Tools.Levels;

/// <summary>The pieces a level template is written with: references, assets, nested templates, vectors.</summary>
internal static class LevelJson
{
    public static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JsonObject Nested(string template, string? id, string? name, Vector3? position, JsonObject? set)
    {
        var node = new JsonObject { ["template"] = template };
        if (id != null)
        {
            node["id"] = id;
        }
        if (name != null)
        {
            node["name"] = name;
        }
        if (position is Vector3 p)
        {
            node["position"] = Vector(p);
        }
        if (set != null)
        {
            node["set"] = set;
        }
        return node;
    }

    public static JsonObject Component(string type, JsonObject fields) => new() { ["type"] = type, ["fields"] = fields };

    public static JsonObject Ref(string id) => new() { ["ref"] = id };

    public static JsonObject Asset(string path) => new() { ["asset"] = path };

    public static JsonArray Vector(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    public static float Round(float value) => MathF.Round(value, 2);

    /// <summary>A vector as a file writes it, [x, y, z]; null when the node is not one.</summary>
    public static Vector3? ReadVector(JsonNode? node) =>
        node is JsonArray { Count: 3 } a && Number(a[0]) is float x && Number(a[1]) is float y && Number(a[2]) is float z ? new Vector3(x, y, z) : null;

    /// <summary>A number read from a file or set by an edit (whatever type it was set with); null when it is none.</summary>
    public static float? Number(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.Number ? float.Parse(value.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture) : null;

    public static JsonObject ReadObject(string file)
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(file), documentOptions: Lenient) as JsonObject
                ?? throw new LevelEditException($"'{file}' is not one JSON object");
        }
        catch (JsonException e)
        {
            throw new LevelEditException($"'{file}' is not JSON that reads: line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: {e.Message.Split(" LineNumber")[0]}");
        }
    }
}

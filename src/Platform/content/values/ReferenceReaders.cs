/*
 * Turns the JSON of a reference field into a value that is resolved later, and notes its target
 * for checking. Each reader gets its string through SingleKey, which faults any other shape, then
 * records the target on context.State and returns a value that looks up the object, asset or
 * template when its Create runs. Nothing here opens the target, so a non-null result does not mean
 * that it exists.
 */
using System.Text.Json;

namespace Quarterturn.Platform.Content;

/// <summary>
/// The three kinds of reference: <c>{"ref": "id"}</c>, <c>{"asset": "path"}</c> and
/// <c>{"template": "path"}</c>. Their targets are checked once all files are read.
/// </summary>
internal static class ReferenceReaders
{
    public static AuthoredValue? ReadObjectRef(JsonElement json, Type type, ReadContext context)
    {
        if (!context.AllowsObjectReferences)
        {
            context.Fault($"no {type.Name} (data assets live for the run and cannot refer to scene objects)", json);
            return null;
        }
        string? id = SingleKey(json, "ref", $"a reference {{\"ref\": \"id\"}} to a {type.Name}", context);
        if (id == null)
        {
            return null;
        }
        string[] path = id.Split('/');
        // "hero/follower" splits into two ids; "hero//follower" has a blank middle part and is
        // faulted at the "ref" key.
        if (path.Any(string.IsNullOrWhiteSpace))
        {
            context.At("ref").Fault("an id, or ids of nested templates joined by '/'", $"\"{id}\"");
            return null;
        }
        // The caller and the list share this one instance. It carries the file and JSON path so
        // that Create can name the place if the lookup fails during a build.
        var value = new ObjectRefValue(path, type, context.File, context.JsonPath);
        context.State.ObjectRefs.Add(value);
        return value;
    }

    public static AuthoredValue? ReadAssetRef(JsonElement json, Type type, ReadContext context)
    {
        string? path = ReadAssetPath(json, type, $"a data asset of type {ContentTypeRegistry.NameOf(type)}", context);
        return path == null ? null : new AssetValue(path);
    }

    /// <summary>
    /// Reads <c>{"asset": "path"}</c> and records that the file must hold a data asset of
    /// <paramref name="required"/> type, described to the author as <paramref name="expected"/>.
    /// </summary>
    public static string? ReadAssetPath(JsonElement json, Type required, string expected, ReadContext context)
    {
        string? path = SingleKey(json, "asset", $"{expected} {{\"asset\": \"....json\"}}", context);
        if (path != null)
        {
            context.State.AssetRefs.Add(new AssetReference(path, required, expected, context.At("asset")));
        }
        return path;
    }

    public static AuthoredValue? ReadTemplateRef(JsonElement json, ReadContext context)
    {
        string? path = SingleKey(json, "template", "a template {\"template\": \"templates/....json\"}", context);
        if (path == null)
        {
            return null;
        }
        context.State.TemplateRefs.Add((path, context.At("template")));
        return new TemplateValue(path);
    }

    private static string? SingleKey(JsonElement json, string key, string expected, ReadContext context)
    {
        // The count refuses extra and repeated keys: {"ref": "a", "ref": "b"} enumerates as two
        // properties. The kind test comes first because TryGetProperty throws on anything but an
        // object.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty(key, out JsonElement value)
            && value.ValueKind == JsonValueKind.String && json.EnumerateObject().Count() == 1)
        {
            return value.GetString();
        }
        context.Fault(expected, json);
        return null;
    }
}

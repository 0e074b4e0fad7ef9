/*
 * Turns the bytes of one JSON file into an AssetFile or a TreeFile, adding what is wrong to the
 * caller's fault list and reading on where it can. Parse checks the bytes, picks the kind of file
 * by its top-level keys and hands the root element on. Scenes and templates are then walked
 * recursively through ParseNode, with the nodes sharing one TreeFile that gathers ids and unset
 * fields. Whether nested templates exist, and whether their overrides fit, is left to
 * ContentLinker, which works on the models made here.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Quarterturn.Platform.Services;

namespace Quarterturn.Platform.Content;

/// <summary>
/// Reads one content file into its model, reporting every fault it meets. A file is a data asset
/// (<c>{"type", "fields"}</c>), the persistent scene (<c>{"objects": [...]}</c>) or a template
/// (one object).
/// </summary>
internal sealed class ContentParser
{
    /// <summary>
    /// Comments and a comma after the last entry are accepted; the JSON reader's defaults reject
    /// both.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// A setting must be listed here as well as in ObjectSettings.Keys: ReadSettings would read it
    /// otherwise, but CheckKeys would still report it as unknown.
    /// </summary>
    private static readonly string[] ObjectKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// No "components" or "children": what is inside a nested template comes from its own file and
    /// is changed only through "set".
    /// </summary>
    private static readonly string[] NestedKeys = ["id", "template", "set", "name", "tag", "layer", "active", "position", "rotation", "scale"];
    private static readonly string[] ComponentKeys = ["type", "id", "fields"];

    private readonly ContentSchema _schema;
    private readonly ContentRoot _root;
    /// <summary>
    /// The caller's own list, also handed to each FileReadState, so faults found here and through a
    /// ReadContext end up together.
    /// </summary>
    private readonly List<ContentFault> _faults;

    public ContentParser(ContentSchema schema, ContentRoot root, List<ContentFault> faults)
    {
        _schema = schema;
        _root = root;
        _faults = faults;
    }

    /// <summary>
    /// Null means no model could be made. A model can come back with faults as well, so callers
    /// must look at the list and not only at the result.
    /// </summary>
    public ContentFile? Parse(string contentPath, string fullPath)
    {
        JsonDocument document;
        try
        {
            byte[] bytes = BoundedFile.Read(fullPath, ContentRoot.MaxFileBytes);
            // The JSON reader leaves the text inside strings as it finds it; a broken one would fail when first read.
            if (FirstInvalidUtf8(bytes) is (int line, int column))
            {
                _faults.Add(new ContentFault(contentPath, $"line {line}, column {column}", "text in UTF-8", "a byte that is not UTF-8"));
                return null;
            }
            document = JsonDocument.Parse(bytes, JsonOptions);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}, column {e.BytePositionInLine + 1}" : "$";
            _faults.Add(new ContentFault(contentPath, where, "valid JSON", FirstSentence(e.Message)));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _faults.Add(new ContentFault(contentPath, "$", "a readable file", e.Message));
            return null;
        }
        // Elements of the document cannot be read once it is disposed here, so a model that keeps
        // JSON for later must hold a clone, as ParseNested does for "set".
        using (document)
        {
            JsonElement json = document.RootElement;
            // TryGetProperty throws on anything but an object, hence the kind test first. The
            // order of the three tests decides mixed files: one with both "type" and "name" is
            // read as an asset, and "name" is then reported as an unknown key.
            if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("type", out _))
            {
                return ParseAsset(contentPath, json);
            }
            if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("objects", out _))
            {
                return ParseScene(contentPath, json);
            }
            if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("name", out _))
            {
                return ParseTemplate(contentPath, json);
            }
            var state = new FileReadState(_root, contentPath, _faults, allowsObjectReferences: false);
            new ReadContext(state, "$").Fault(
                "a data asset {\"type\", \"fields\"}, a scene {\"objects\": [...]} or a template (an object with a \"name\")", json);
            return null;
        }
    }

    private AssetFile? ParseAsset(string path, JsonElement json)
    {
        // ContentLinker casts the file of each object reference to TreeFile, so a data asset must
        // not hold any.
        var state = new FileReadState(_root, path, _faults, allowsObjectReferences: false);
        var at = new ReadContext(state, "$");
        CheckKeys(json, ["type", "fields"], at);
        Type? type = ReadType(json.GetProperty("type"), at.At("type"), typeof(DataAsset), "data-asset");
        if (type == null)
        {
            return null;
        }
        List<(AuthoredMember Field, AuthoredValue Value)> fields = ReadFields(json, type, at);
        // Nothing can set an asset's field from outside its file.
        foreach (string unset in Unset(json, type))
        {
            ValueReaders.FaultUnset(at.At("fields"), type, unset);
        }
        return new AssetFile(state, type, fields);
    }

    private TreeFile ParseScene(string path, JsonElement json)
    {
        // Made before "objects" is checked, so a scene with a bad list still comes back as a
        // scene, only empty, and is not also reported as a file that is not a scene.
        var file = new TreeFile(new FileReadState(_root, path, _faults, allowsObjectReferences: true), isScene: true);
        var at = new ReadContext(file.State, "$");
        CheckKeys(json, ["objects"], at);
        JsonElement objects = json.GetProperty("objects");
        if (objects.ValueKind != JsonValueKind.Array)
        {
            at.At("objects").Fault("an array of objects", objects);
            return file;
        }
        int index = 0;
        foreach (JsonElement entry in objects.EnumerateArray())
        {
            // The index moves on for rejected entries too, so a fault path matches the position in
            // the file: the third entry is index 2 even if the second was dropped.
            NodeModel? node = ParseNode(entry, at.At("objects").At(index++), file);
            if (node != null)
            {
                file.Roots.Add(node);
            }
        }
        return file;
    }

    private TreeFile ParseTemplate(string path, JsonElement json)
    {
        var file = new TreeFile(new FileReadState(_root, path, _faults, allowsObjectReferences: true), isScene: false);
        // ParseObject and not ParseNode: a template's root is never itself a nested template, and
        // a "template" key there is reported as unknown.
        ObjectModel? root = ParseObject(json, new ReadContext(file.State, "$"), file);
        if (root != null)
        {
            file.Roots.Add(root);
        }
        return file;
    }

    private NodeModel? ParseNode(JsonElement json, ReadContext at, TreeFile file)
    {
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("template", out _))
        {
            return ParseNested(json, at, file);
        }
        return ParseObject(json, at, file);
    }

    /// <summary>
    /// Gives null only when the value is no object or has no "name". Other faults leave the node in
    /// the tree, so that one pass also reports what is wrong below it.
    /// </summary>
    private ObjectModel? ParseObject(JsonElement json, ReadContext at, TreeFile file)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("name", out _))
        {
            at.Fault("an object with a \"name\", or {\"template\": \"templates/....json\"}", json);
            return null;
        }
        CheckKeys(json, ObjectKeys, at);
        var settings = ReadSettings(json, at);
        var model = new ObjectModel(ReadId(json, at, file), settings);
        // Registered before its components and children are read, so when one of them repeats the
        // id, the outer object keeps it and the inner one gets the fault.
        AddId(model.Id, model, at, file);

        if (json.TryGetProperty("components", out JsonElement components))
        {
            ReadArray(components, at.At("components"), "an array of components", (entry, entryAt) =>
            {
                ComponentModel? component = ParseComponent(entry, entryAt, file);
                if (component != null)
                {
                    model.Components.Add(component);
                }
            });
        }
        if (json.TryGetProperty("children", out JsonElement children))
        {
            ReadArray(children, at.At("children"), "an array of objects", (entry, entryAt) =>
            {
                NodeModel? child = ParseNode(entry, entryAt, file);
                if (child != null)
                {
                    model.Children.Add(child);
                }
            });
        }
        return model;
    }

    private NestedTemplateModel? ParseNested(JsonElement json, ReadContext at, TreeFile file)
    {
        CheckKeys(json, NestedKeys, at);
        string? path = BasicReaders.ReadString(json.GetProperty("template"), at.At("template"));
        if (path == null)
        {
            // Without a path there is nothing to link, so the whole node is dropped and its id is
            // not registered.
            return null;
        }
        JsonElement? set = null;
        if (json.TryGetProperty("set", out JsonElement s))
        {
            if (s.ValueKind == JsonValueKind.Object)
            {
                // ContentLinker reads the overrides after Parse has disposed the document; the
                // clone stays readable then.
                set = s.Clone();
            }
            else
            {
                // The set stays null here, so the linker treats the node as having no overrides
                // and adds no second fault.
                at.At("set").Fault("an object of \"id.field\": value overrides", s);
            }
        }
        var model = new NestedTemplateModel(ReadId(json, at, file), ReadSettings(json, at), path, at, set);
        AddId(model.Id, model, at, file);
        return model;
    }

    private ComponentModel? ParseComponent(JsonElement json, ReadContext at, TreeFile file)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out JsonElement typeJson))
        {
            at.Fault("a component {\"type\", \"id\", \"fields\"}", json);
            return null;
        }
        CheckKeys(json, ComponentKeys, at);
        Type? type = ReadType(typeJson, at.At("type"), typeof(Component), "component");
        if (type == null)
        {
            return null;
        }
        List<(AuthoredMember Field, AuthoredValue Value)> fields = ReadFields(json, type, at);
        // Needed before the loop below: the linker matches overrides to an unset field by this id,
        // and a component without one is faulted for each field it leaves unset.
        string? id = ReadId(json, at, file);
        foreach (string unset in Unset(json, type))
        {
            // Only noted, unlike in an asset: a file that nests this template may set the field,
            // which CheckUnsetFields can tell once the trees are linked.
            file.UnsetFields.Add(new UnsetField(id, type, unset, at.At("fields")));
        }
        var model = new ComponentModel(type, id, fields);
        AddId(model.Id, model, at, file);
        return model;
    }

    /// <summary>Fields <paramref name="type"/> cannot do without that the "fields" object leaves out (none when "fields" is no object: that is a fault already).</summary>
    private static IEnumerable<string> Unset(JsonElement json, Type type)
    {
        if (!json.TryGetProperty("fields", out JsonElement fields))
        {
            return ValueReaders.Unset(type, []);
        }
        // Only names are compared, so a field written with a bad value counts as set and is not
        // reported as missing too.
        return fields.ValueKind == JsonValueKind.Object ? ValueReaders.Unset(type, fields.EnumerateObject().Select(p => p.Name)) : [];
    }

    private List<(AuthoredMember Field, AuthoredValue Value)> ReadFields(JsonElement json, Type type, ReadContext at) =>
        json.TryGetProperty("fields", out JsonElement fields) ? _schema.Values.ReadFields(fields, type, at.At("fields")) : new();

    private Type? ReadType(JsonElement json, ReadContext at, Type baseType, string kind)
    {
        string? name = BasicReaders.ReadString(json, at);
        if (name == null)
        {
            return null;
        }
        if (!_schema.Types.TryGet(name, out Type type))
        {
            at.Fault($"a registered {kind} type", $"the unknown type \"{name}\"");
            return null;
        }
        if (!baseType.IsAssignableFrom(type))
        {
            at.Fault($"a registered {kind} type", $"\"{name}\", which is not a {kind}");
            return null;
        }
        return type;
    }

    private static ObjectSettings ReadSettings(JsonElement json, ReadContext at)
    {
        var settings = new ObjectSettings();
        // Keys that are not settings are passed over silently, because the callers report unknown
        // ones through CheckKeys.
        foreach (JsonProperty property in json.EnumerateObject())
        {
            if (ObjectSettings.Keys.Contains(property.Name))
            {
                settings.Read(property.Name, property.Value, at.At(property.Name));
            }
        }
        return settings;
    }

    /// <summary>
    /// Null stands for a missing id and for a faulty one alike; the node is kept either way, but
    /// nothing can refer to it.
    /// </summary>
    private static string? ReadId(JsonElement json, ReadContext at, TreeFile file)
    {
        if (!json.TryGetProperty("id", out JsonElement id))
        {
            return null;
        }
        string? text = BasicReaders.ReadString(id, at.At("id"));
        // Override keys use both marks: "door/hinge.speed" is split into the ids "door" and
        // "hinge" and the field "speed", so a '/' within an id would read as two ids.
        if (text != null && (text.Length == 0 || text.Contains('/') || text.Contains('.')))
        {
            at.At("id").Fault("an id without '/' or '.'", $"\"{text}\"");
            return null;
        }
        return text;
    }

    /// <summary>
    /// Objects, nested templates and components share one set of ids per file. On a duplicate the
    /// first keeps the id, and the second stays in the tree without being reachable by it.
    /// </summary>
    private static void AddId(string? id, object model, ReadContext at, TreeFile file)
    {
        if (id != null && !file.Ids.TryAdd(id, model))
        {
            at.At("id").Fault("an id used once in the file", $"a second \"{id}\"");
        }
    }

    /// <summary>
    /// Needs a JSON object. Names must match in case, so "Name" is unknown, and an unknown key is
    /// reported without stopping the read.
    /// </summary>
    private static void CheckKeys(JsonElement json, string[] allowed, ReadContext at)
    {
        foreach (JsonProperty property in json.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
            {
                at.At(property.Name).Fault($"one of {string.Join(", ", allowed)}", $"the unknown key \"{property.Name}\"");
            }
        }
    }

    private static void ReadArray(JsonElement json, ReadContext at, string expected, Action<JsonElement, ReadContext> readEntry)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            at.Fault(expected, json);
            return;
        }
        int index = 0;
        foreach (JsonElement entry in json.EnumerateArray())
        {
            readEntry(entry, at.At(index++));
        }
    }

    /// <summary>The line and column (from 1) of the first byte that breaks UTF-8, or null when the text is sound.</summary>
    private static (int Line, int Column)? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes))
        {
            return null;
        }
        int valid = 0;
        // Stops at the first byte sequence that is invalid or cut off by the end of the data,
        // leaving in valid the number of sound bytes before it.
        while (Rune.DecodeFromUtf8(bytes[valid..], out _, out int used) == OperationStatus.Done)
        {
            valid += used;
        }
        ReadOnlySpan<byte> before = bytes[..valid];
        int lineStart = before.LastIndexOf((byte)'\n') + 1;
        return (before.Count((byte)'\n') + 1, valid - lineStart + 1);
    }

    private static string FirstSentence(string message)
    {
        // JsonException appends its own position, counted from 0, to the message. It is cut off
        // because the fault already gives the place from 1; a message without it is kept whole.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}

using System.Text.Json;

namespace Quarterturn.Platform.Content;

/// <summary>
/// Where a value is being read: the file and the JSON path, with the file's fault list and the
/// references it makes (checked once every file has been read).
/// </summary>
public sealed class ReadContext
{
    private readonly FileReadState _state;
    private readonly ReadContext? _parent;
    private readonly string? _property;
    private readonly bool _moving;
    private int _index;
    private string? _jsonPath;

    internal ReadContext(FileReadState state, string jsonPath)
    {
        _state = state;
        _jsonPath = jsonPath;
    }

    private ReadContext(ReadContext parent, string? property, int index, bool moving = false)
    {
        _state = parent._state;
        _parent = parent;
        _property = property;
        _index = index;
        _moving = moving;
    }

    public string File => _state.File;

    /// <summary>Worked out when first asked for: most values are read without a fault and never need it.</summary>
    public string JsonPath => _moving ? Path() : _jsonPath ??= Path();

    public ContentRoot Root => _state.Root;

    /// <summary>False inside data assets: they live for the run and cannot point at scene objects.</summary>
    public bool AllowsObjectReferences => _state.AllowsObjectReferences;

    internal FileReadState State => _state;

    public ReadContext At(string property) => new(this, property, 0);

    public ReadContext At(int index) => new(this, null, index);

    /// <summary>
    /// One context for every entry of an array, moved on with <see cref="MoveTo"/>: a long array of
    /// numbers or vectors (a baked mesh) is read without a context made for each entry. Only for
    /// readers that are done with the context when they return (faults take its path at once).
    /// </summary>
    internal ReadContext Entries() => new(this, null, 0, moving: true);

    internal void MoveTo(int index) => _index = index;

    private string Path() => _property != null ? $"{_parent!.JsonPath}.{_property}" : $"{_parent!.JsonPath}[{_index}]";

    public void Fault(string expected, string found) => _state.Faults.Add(new ContentFault(File, JsonPath, expected, found));

    public void Fault(string expected, JsonElement found) => Fault(expected, Describe(found));

    /// <summary>A short description of a JSON value for a fault message.</summary>
    public static string Describe(JsonElement json)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                return "an object";
            case JsonValueKind.Array:
                return $"an array of {json.GetArrayLength()}";
            case JsonValueKind.Null:
                return "null";
            default:
                string text = json.GetRawText();
                return text.Length > 40 ? text[..37] + "..." : text;
        }
    }
}

/// <summary>What reading one file gathers: its faults and the references to check afterwards.</summary>
internal sealed class FileReadState
{
    public FileReadState(ContentRoot root, string file, List<ContentFault> faults, bool allowsObjectReferences)
    {
        Root = root;
        File = file;
        Faults = faults;
        AllowsObjectReferences = allowsObjectReferences;
    }

    public ContentRoot Root { get; }

    public string File { get; }

    /// <summary>Where faults go: the file's own list while it is read, the whole folder's once it is linked.</summary>
    public List<ContentFault> Faults { get; private set; }

    public void ReportTo(List<ContentFault> faults) => Faults = faults;

    public bool AllowsObjectReferences { get; }

    public List<ObjectRefValue> ObjectRefs { get; } = new();

    public List<AssetReference> AssetRefs { get; } = new();

    public List<(string Path, ReadContext At)> TemplateRefs { get; } = new();
}

/// <summary>
/// <c>{"asset": "path"}</c> as read: the file must hold a data asset of type <see cref="Required"/>
/// (a field's data-asset type, or the provider interface of a provided value).
/// </summary>
internal sealed record AssetReference(string Path, Type Required, string Expected, ReadContext At);

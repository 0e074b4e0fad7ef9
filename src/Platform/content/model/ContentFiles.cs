using System.Reflection;

namespace Quarterturn.Platform.Content;

/// <summary>One read content file.</summary>
internal abstract class ContentFile
{
    protected ContentFile(FileReadState state)
    {
        State = state;
    }

    public string Path => State.File;

    public FileReadState State { get; }
}

/// <summary>A data-asset file: its registered type and authored fields.</summary>
internal sealed class AssetFile : ContentFile
{
    public AssetFile(FileReadState state, Type type, List<(AuthoredMember Field, AuthoredValue Value)> fields)
        : base(state)
    {
        Type = type;
        Fields = fields;
    }

    public Type Type { get; }

    public List<(AuthoredMember Field, AuthoredValue Value)> Fields { get; }
}

/// <summary>A template (one root object) or the persistent scene (a list of roots), with its ids.</summary>
internal sealed class TreeFile : ContentFile
{
    public TreeFile(FileReadState state, bool isScene)
        : base(state)
    {
        IsScene = isScene;
    }

    public bool IsScene { get; }

    public List<NodeModel> Roots { get; } = new();

    /// <summary>Ids of the file: <see cref="ObjectModel"/>, <see cref="NestedTemplateModel"/> or <see cref="ComponentModel"/>.</summary>
    public Dictionary<string, object> Ids { get; } = new(StringComparer.Ordinal);

    public ObjectModel RootObject => (ObjectModel)Roots[0];

    /// <summary>
    /// Fields that components of this file cannot do without and leave unset: a file that nests
    /// this one may still set them, which is known once every file is read.
    /// </summary>
    public List<UnsetField> UnsetFields { get; } = new();
}

/// <summary>A field a component must have, not set in its own file; <see cref="At"/> is its "fields".</summary>
internal sealed record UnsetField(string? ComponentId, Type ComponentType, string Field, ReadContext At);

namespace Quarterturn.Platform.Content;

/// <summary>
/// <c>{"ref": "id"}</c>: an object or component of the same file, reached through the ids of nested
/// templates with slashes ("hero/follower"). It points into the copy being built.
/// </summary>
internal sealed class ObjectRefValue : AuthoredValue
{
    public ObjectRefValue(string[] path, Type fieldType, string file, string jsonPath)
    {
        Path = path;
        FieldType = fieldType;
        File = file;
        JsonPath = jsonPath;
    }

    public string[] Path { get; }

    public Type FieldType { get; }

    public string File { get; }

    public string JsonPath { get; }

    public string Text => string.Join('/', Path);

    public override object? Create(BuildContext context)
    {
        if (context.Scope == null)
        {
            throw new InvalidOperationException($"{File}: {JsonPath}: a reference outside a template.");
        }
        object target = context.Scope.Resolve(Path)
            ?? throw new InvalidOperationException($"{File}: {JsonPath}: \"{Text}\" is not in the built copy.");
        return Adapt(target, FieldType)
            ?? throw new InvalidOperationException($"{File}: {JsonPath}: \"{Text}\" has no {FieldType.Name}.");
    }

    /// <summary>The object, transform or component that a field of <paramref name="fieldType"/> takes from a target.</summary>
    internal static object? Adapt(object target, Type fieldType)
    {
        SceneObject obj = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => throw new InvalidOperationException($"Unexpected reference target {target.GetType().Name}."),
        };
        if (fieldType == typeof(SceneObject))
        {
            return obj;
        }
        if (fieldType == typeof(Transform))
        {
            return obj.Transform;
        }
        if (target is Component component && fieldType.IsInstanceOfType(component))
        {
            return component;
        }
        return target is SceneObject ? obj.Components.FirstOrDefault(fieldType.IsInstanceOfType) : null;
    }
}

/// <summary><c>{"asset": "assets/x.json"}</c>: the one shared instance of a data asset.</summary>
internal sealed class AssetValue : AuthoredValue
{
    public AssetValue(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public override object? Create(BuildContext context) => context.Library.GetAsset<DataAsset>(Path);
}

/// <summary><c>{"template": "templates/x.json"}</c> as a field value: a template to instantiate later.</summary>
internal sealed class TemplateValue : AuthoredValue
{
    public TemplateValue(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public override object? Create(BuildContext context) => context.Library.GetTemplate(Path);
}

namespace Quarterturn.Platform.Content;

/// <summary>
/// An authored tree of objects and components that can be copied into the scene as one whole.
/// Its placement becomes relative to the parent; references inside point into the new copy and
/// data assets stay shared.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly ContentLibrary _library;
    private readonly Func<TreeFile> _read;
    private TreeFile? _file;

    /// <summary>A template whose file <paramref name="read"/> gives when first needed (a folder checked before reads it then).</summary>
    internal ObjectTemplate(ContentLibrary library, string path, Func<TreeFile> read)
    {
        _library = library;
        Path = path;
        _read = read;
    }

    /// <summary>The content path of the template, e.g. "templates/hero.json".</summary>
    public string Path { get; }

    private TreeFile Tree => _file ??= _read();

    public string Name => Tree.RootObject.Settings.Name ?? "";

    /// <summary>Builds a copy under <paramref name="parent"/> and returns its root.</summary>
    public SceneObject Instantiate(Transform parent) => Instantiate(parent.SceneObject.Scene, parent);

    /// <summary>Builds a copy at the top of <paramref name="scene"/>, or under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Scene scene, Transform? parent = null) => TemplateBuilder.Build(_library, Tree, scene, parent)[0];

    /// <summary>The component types on the template's root object, before anything is built.</summary>
    public IReadOnlyList<Type> RootComponentTypes()
    {
        var types = new List<Type>();
        Collect(Tree.Roots[0], deep: false, [Tree], types);
        return types;
    }

    /// <summary>Every component type anywhere in the template, nested templates included.</summary>
    public IReadOnlyList<Type> ComponentTypes()
    {
        var types = new List<Type>();
        foreach (NodeModel root in Tree.Roots)
        {
            Collect(root, deep: true, [Tree], types);
        }
        return types;
    }

    // A template nested in itself (a fault the check reports on its own) is not walked again.
    private static void Collect(NodeModel node, bool deep, HashSet<TreeFile> within, List<Type> into)
    {
        switch (node)
        {
            case ObjectModel o:
                into.AddRange(o.Components.Select(c => c.Type));
                if (deep)
                {
                    foreach (NodeModel child in o.Children)
                    {
                        Collect(child, deep, within, into);
                    }
                }
                break;
            case NestedTemplateModel { Template: { } nested } when within.Add(nested):
                Collect(nested.Roots[0], deep, within, into);
                within.Remove(nested);
                break;
        }
    }

    public override string ToString() => Path;
}

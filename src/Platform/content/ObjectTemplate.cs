namespace Quarterturn.Platform.Content;

/// <summary>
/// An authored tree of objects and components that can be copied into the scene as one whole.
/// Its placement becomes relative to the parent; references inside point into the new copy and
/// data assets stay shared.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly ContentLibrary _library;
    private readonly TreeFile _tree;

    internal ObjectTemplate(ContentLibrary library, TreeFile tree)
    {
        _library = library;
        _tree = tree;
    }

    /// <summary>The content path of the template, e.g. "templates/hero.json".</summary>
    public string Path => _tree.Path;

    public string Name => _tree.RootObject.Settings.Name ?? "";

    /// <summary>Builds a copy under <paramref name="parent"/> and returns its root.</summary>
    public SceneObject Instantiate(Transform parent) => Instantiate(parent.SceneObject.Scene, parent);

    /// <summary>Builds a copy at the top of <paramref name="scene"/>, or under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Scene scene, Transform? parent = null) => TemplateBuilder.Build(_library, _tree, scene, parent)[0];

    /// <summary>The component types on the template's root object, before anything is built.</summary>
    public IReadOnlyList<Type> RootComponentTypes()
    {
        var types = new List<Type>();
        Collect(_tree.Roots[0], deep: false, [_tree], types);
        return types;
    }

    /// <summary>Every component type anywhere in the template, nested templates included.</summary>
    public IReadOnlyList<Type> ComponentTypes()
    {
        var types = new List<Type>();
        foreach (NodeModel root in _tree.Roots)
        {
            Collect(root, deep: true, [_tree], types);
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

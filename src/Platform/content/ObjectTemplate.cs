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
    public IEnumerable<Type> RootComponentTypes() => TypesOn(_tree.Roots[0], deep: false);

    /// <summary>Every component type anywhere in the template, nested templates included.</summary>
    public IEnumerable<Type> ComponentTypes() => _tree.Roots.SelectMany(root => TypesOn(root, deep: true));

    private static IEnumerable<Type> TypesOn(NodeModel node, bool deep) => node switch
    {
        ObjectModel o => o.Components.Select(c => c.Type).Concat(deep ? o.Children.SelectMany(child => TypesOn(child, deep)) : []),
        NestedTemplateModel { Template: { } nested } => TypesOn(nested.Roots[0], deep),
        _ => [],
    };

    public override string ToString() => Path;
}

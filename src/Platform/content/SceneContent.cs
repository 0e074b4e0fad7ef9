namespace Quarterturn.Platform.Content;

/// <summary>The persistent scene: the objects that live for the whole run.</summary>
public sealed class SceneContent
{
    private readonly ContentLibrary _library;
    private readonly TreeFile _tree;

    internal SceneContent(ContentLibrary library, TreeFile tree)
    {
        _library = library;
        _tree = tree;
    }

    public string Path => _tree.Path;

    /// <summary>Builds every root object into <paramref name="scene"/> as one whole and returns the roots.</summary>
    public IReadOnlyList<SceneObject> Instantiate(Scene scene) => TemplateBuilder.Build(_library, _tree, scene, parent: null);
}

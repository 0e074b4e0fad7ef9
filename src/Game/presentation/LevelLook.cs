using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

/// <summary>
/// Gives a level its time of day or place: when the level is built, every renderer of the level
/// (its far layers, roads and dressing) that shows one of the shared default materials is given
/// the look's own material in its place, and while the level is on, the scene's ambient light takes
/// the look's colour. The look sits on a direct child of the level's root; its sky is a canvas
/// beside it.
/// </summary>
[ContentType("LevelLook")]
public sealed class LevelLook : Component
{
    [Authored]
    private List<MaterialSwap> _materials = new();

    /// <summary>The ambient light while the level is on; none keeps the scene's.</summary>
    [Authored]
    private Color? _ambientColor;

    private Color _ambientBefore;

    protected override void OnCreated() => Swap(Transform.Parent ?? Transform);

    // Walked in place rather than gathered into a list: a dressed level has hundreds of renderers,
    // and the list grown for them on every load was a good part of what a reload made.
    private void Swap(Transform under)
    {
        SceneObject obj = under.SceneObject;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is MeshRenderer renderer)
            {
                Swap(renderer);
            }
        }
        for (int i = 0; i < under.ChildCount; i++)
        {
            Swap(under.GetChild(i));
        }
    }

    private void Swap(MeshRenderer renderer)
    {
        for (int slot = 0; slot < renderer.SharedMaterials.Count; slot++)
        {
            if (SwapFor(renderer.SharedMaterials[slot]) is { } swap)
            {
                renderer.SetSharedMaterial(slot, swap);
            }
        }
    }

    protected override void OnActivated()
    {
        if (_ambientColor is { } ambient)
        {
            _ambientBefore = Runtime.Graphics.AmbientColor;
            Runtime.Graphics.AmbientColor = ambient;
        }
    }

    protected override void OnDeactivated()
    {
        if (_ambientColor != null)
        {
            Runtime.Graphics.AmbientColor = _ambientBefore;
        }
    }

    private Material? SwapFor(Material? material)
    {
        for (int i = 0; i < _materials.Count; i++)
        {
            if (ReferenceEquals(_materials[i].From, material))
            {
                return _materials[i].To;
            }
        }
        return null;
    }
}

using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// Draws the object's mesh (from its <see cref="MeshFilter"/>) with one material per sub-mesh.
/// <see cref="SharedMaterial"/> is the material asset itself; <see cref="Material"/> first gives the
/// renderer its own copy, so that changes made through it stay on this renderer.
/// </summary>
[ContentType("MeshRenderer")]
public sealed class MeshRenderer : Component
{
    // An array made for each copy by the content, with no list around it and no empty one made
    // first: a dressed level has hundreds of renderers.
    [Authored]
    private Material?[] _materials = [];

    // Made with the first copy: most renderers of a level never copy their material.
    private HashSet<Material>? _ownCopies;

    /// <summary>The materials by sub-mesh, as they are drawn.</summary>
    public IReadOnlyList<Material?> SharedMaterials => _materials;

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSharedMaterial(0, value);
    }

    /// <summary>This renderer's own copy of its first material, made on first use.</summary>
    public Material? Material
    {
        get => OwnMaterial(0);
        set => SetSharedMaterial(0, value);
    }

    public void SetSharedMaterials(params Material?[] materials)
    {
        _materials = (Material?[])materials.Clone();
        _ownCopies?.RemoveWhere(m => Array.IndexOf(_materials, m) < 0);
    }

    public void SetSharedMaterial(int slot, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        if (_materials.Length <= slot)
        {
            Array.Resize(ref _materials, slot + 1);
        }
        _materials[slot] = material;
    }

    /// <summary>The renderer's own copy of the material in <paramref name="slot"/> (null when the slot is empty).</summary>
    public Material? OwnMaterial(int slot)
    {
        if (slot >= _materials.Length || _materials[slot] is not { } current)
        {
            return null;
        }
        if (_ownCopies?.Contains(current) == true)
        {
            return current;
        }
        var copy = new Material(current) { Name = current.Name + " (Instance)" };
        _materials[slot] = copy;
        (_ownCopies ??= new HashSet<Material>(ReferenceEqualityComparer.Instance)).Add(copy);
        return copy;
    }

    /// <summary>The mesh to draw, from the object's mesh filter.</summary>
    public Mesh? Mesh => SceneObject.GetComponent<MeshFilter>()?.Mesh;

    protected internal override void OnActivated() => Runtime.Graphics.Add(this);

    protected internal override void OnDeactivated() => Runtime.Graphics.Remove(this);
}

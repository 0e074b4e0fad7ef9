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
    [Authored]
    private List<Material?> _materials = new();

    // Made with the first copy: most renderers of a level never copy their material.
    private HashSet<Material>? _ownCopies;

    /// <summary>The materials by sub-mesh, as they are drawn.</summary>
    public IReadOnlyList<Material?> SharedMaterials => _materials;

    public Material? SharedMaterial
    {
        get => _materials.Count > 0 ? _materials[0] : null;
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
        _materials.Clear();
        _materials.AddRange(materials);
        _ownCopies?.RemoveWhere(m => !_materials.Contains(m));
    }

    public void SetSharedMaterial(int slot, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        while (_materials.Count <= slot)
        {
            _materials.Add(null);
        }
        _materials[slot] = material;
    }

    /// <summary>The renderer's own copy of the material in <paramref name="slot"/> (null when the slot is empty).</summary>
    public Material? OwnMaterial(int slot)
    {
        if (slot >= _materials.Count || _materials[slot] is not { } current)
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

namespace Quarterturn.Platform.Physics;

/// <summary>A set of layers, one bit per layer number.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);

    public static readonly LayerMask Nothing = new(0);

    /// <summary>The mask of the named layers; an unknown name is an authoring fault and is refused.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = Layers.NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"There is no layer named \"{name}\"; the layers are {Layers.KnownNames}.", nameof(layerNames));
            }
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public static LayerMask OfLayer(int layer) => new(1 << layer);

    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}

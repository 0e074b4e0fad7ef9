using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Rendering;

/// <summary>Sunlight shining along the transform's forward axis. The first active one lights the scene.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    public float Intensity { get; set; } = 1f;

    protected internal override void OnActivated() => Runtime.Graphics.Add(this);

    protected internal override void OnDeactivated() => Runtime.Graphics.Remove(this);
}

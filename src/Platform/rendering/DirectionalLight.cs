/*
 * Keeps a light's authored colour and intensity, and enters the light in the runtime's graphics
 * while it is active.
 */
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Rendering;

/// <summary>Sunlight shining along the transform's forward axis. The first active one lights the scene.</summary>
[ContentType("DirectionalLight")]
public sealed class DirectionalLight : Component
{
    [Authored]
    private Color _color = new(0.8f, 0.77f, 0.72f);

    [Authored]
    private float _intensity = 1f;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        // Stored as given, with no clamping, so readers must cope with zero or negative values.
        set => _intensity = value;
    }

    protected internal override void OnActivated() => Runtime.Graphics.Add(this);

    /// <summary>
    /// Pairs with the Add in OnActivated; without it graphics would keep a deactivated light.
    /// </summary>
    protected internal override void OnDeactivated() => Runtime.Graphics.Remove(this);
}

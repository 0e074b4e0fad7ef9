using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Ui;

/// <summary>A widget that draws something in its rectangle: an image, a raw image or a label.</summary>
public abstract class Graphic : Component
{
    [Authored]
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    [Authored]
    private bool _raycastTarget = true;

    /// <summary>Whether the widget catches the pointer (and hides what lies under it from it).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The widget's rectangle (added with the widget when the object has none).</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The state colour a button or toggle lays over its target graphic.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>Shown share of the widget set by its owner (a toggle's check mark shows only while on).</summary>
    internal float OwnerAlpha { get; set; } = 1f;

    /// <summary>The colour to draw with, before the canvas groups' alpha.</summary>
    public Color DrawColor => (Color * Tint).WithAlpha(Color.A * Tint.A * OwnerAlpha);

    protected internal override void OnCreated() => _ = RectTransform;
}

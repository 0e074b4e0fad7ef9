using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Ui;

/// <summary>A texture stretched over the widget's rectangle (a run-time gradient, a render).</summary>
[ContentType("RawImage")]
public sealed class RawImage : Graphic
{
    [Authored]
    private Texture2D? _texture;

    [Authored]
    private UiRect _uvRect = new(Vector2.Zero, Vector2.One);

    public Texture2D? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    /// <summary>The part of the texture shown, in texture coordinates.</summary>
    public UiRect UvRect
    {
        get => _uvRect;
        set => _uvRect = value;
    }

    public void BuildGeometry(UiGeometry into)
    {
        into.Clear();
        into.Quad(RectTransform.Rect, UvRect);
    }
}

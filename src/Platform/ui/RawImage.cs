using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Ui;

/// <summary>A texture stretched over the widget's rectangle (a run-time gradient, a render).</summary>
[ContentType("RawImage")]
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates.</summary>
    public UiRect UvRect { get; set; } = new(Vector2.Zero, Vector2.One);

    public void BuildGeometry(UiGeometry into)
    {
        into.Clear();
        into.Quad(RectTransform.Rect, UvRect);
    }
}

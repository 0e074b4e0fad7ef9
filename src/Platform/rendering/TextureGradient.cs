using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Rendering;

/// <summary>An authored texture's vertical blend: the bottom row in one colour, the top row in the other.</summary>
[AuthoredRecord]
public sealed class TextureGradient
{
    [Authored]
    public Color bottom = Color.Black;

    [Authored]
    public Color top = Color.White;
}

using System.Numerics;
using PlatformTexture = Quarterturn.Platform.Rendering.Texture2D;
using PlatformWrap = Quarterturn.Platform.Rendering.TextureWrap;
using PlatformFilter = Quarterturn.Platform.Rendering.TextureFilter;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// How the scene's shader reads a texture that is bound bilinear and repeating: clamped or not,
/// nearest texel or not, and the share of the bound texture its picture covers (from the top left).
/// </summary>
internal readonly record struct TextureSampling(bool ClampToEdge, bool PointFilter, Vector2 Extent)
{
    /// <summary>Bilinear and repeating, as bound: the plain white of a surface without a texture too.</summary>
    public static TextureSampling AsBound => new(false, false, Vector2.One);

    public static TextureSampling Of(PlatformTexture? texture) => texture == null
        ? AsBound
        : new TextureSampling(texture.Wrap == PlatformWrap.Clamp, texture.Filter == PlatformFilter.Point, Vector2.One);
}

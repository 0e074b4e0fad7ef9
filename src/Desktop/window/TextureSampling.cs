using PlatformTexture = Quarterturn.Platform.Rendering.Texture2D;
using PlatformWrap = Quarterturn.Platform.Rendering.TextureWrap;
using PlatformFilter = Quarterturn.Platform.Rendering.TextureFilter;

namespace Quarterturn.Desktop.Window;

/// <summary>How the scene's shader reads a texture that is bound bilinear and repeating.</summary>
internal readonly record struct TextureSampling(bool ClampToEdge, bool PointFilter)
{
    /// <summary>Bilinear and repeating, as bound: the plain white of a surface without a texture too.</summary>
    public static TextureSampling AsBound => default;

    public static TextureSampling Of(PlatformTexture? texture) => texture == null
        ? AsBound
        : new TextureSampling(texture.Wrap == PlatformWrap.Clamp, texture.Filter == PlatformFilter.Point);
}

using System.Numerics;
using Quarterturn.Platform.Math;
using Raylib_cs;
using PlatformTexture = Quarterturn.Platform.Rendering.Texture2D;
using PlatformWrap = Quarterturn.Platform.Rendering.TextureWrap;
using PlatformFilter = Quarterturn.Platform.Rendering.TextureFilter;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// GPU copies of the run-time textures, uploaded again when a texture's pixels are applied anew. A
/// texture is bound sampled its own way for the interface, and bilinear and repeating for the scene
/// (whose shader reads it its own way), switched when the other asks for it. The scene reads a
/// texture whose sides are not powers of two from a copy grown to the next ones (the picture in its
/// top left corner), since a software renderer compiles its drawing code again for such a size;
/// a bilinear repeating one is the exception, as its seam would then blend with the margin.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<PlatformTexture, (Texture2D Gpu, int Version, bool Opaque, bool BoundForScene)> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PlatformTexture, (Texture2D Gpu, int Version)> _grown = new(ReferenceEqualityComparer.Instance);

    public TextureCache()
    {
        Image white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        BindForScene(White);
    }

    /// <summary>Drawn where a surface has no texture, so one shader serves both.</summary>
    public Texture2D White { get; }

    /// <summary>The texture bound with its own filter and wrap.</summary>
    public Texture2D Get(PlatformTexture? texture) => texture == null ? White : Bound(texture, forScene: false);

    /// <summary>The texture bound bilinear and repeating, and how the scene's shader is to read it.</summary>
    public (Texture2D Gpu, TextureSampling Sampling) GetForScene(PlatformTexture? texture)
    {
        if (texture == null)
        {
            return (White, TextureSampling.AsBound);
        }
        TextureSampling sampling = TextureSampling.Of(texture);
        if (!IsGrownForScene(texture))
        {
            return (Bound(texture, forScene: true), sampling);
        }
        Texture2D grown = Grown(texture);
        return (grown, sampling with { Extent = new Vector2((float)texture.Width / grown.Width, (float)texture.Height / grown.Height) });
    }

    private static bool IsGrownForScene(PlatformTexture texture) =>
        !(BitOperations.IsPow2(texture.Width) && BitOperations.IsPow2(texture.Height)) &&
        (texture.Filter == PlatformFilter.Point || texture.Wrap == PlatformWrap.Clamp);

    private Texture2D Grown(PlatformTexture texture)
    {
        if (_grown.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            return entry.Gpu;
        }
        if (_grown.ContainsKey(texture))
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        Texture2D gpu = Upload(texture, (int)BitOperations.RoundUpToPowerOf2((uint)texture.Width), (int)BitOperations.RoundUpToPowerOf2((uint)texture.Height));
        BindForScene(gpu);
        _grown[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>Whether every pixel of the texture (white when there is none) is fully solid: drawn solid, it needs no blending.</summary>
    public bool IsOpaque(PlatformTexture? texture) => texture == null || Current(texture).Opaque;

    private Texture2D Bound(PlatformTexture texture, bool forScene)
    {
        var entry = Current(texture);
        if (entry.BoundForScene != forScene)
        {
            if (forScene)
            {
                BindForScene(entry.Gpu);
            }
            else
            {
                BindOwnWay(entry.Gpu, texture);
            }
            _uploaded[texture] = entry with { BoundForScene = forScene };
        }
        return entry.Gpu;
    }

    private static void BindForScene(Texture2D gpu)
    {
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
    }

    private static void BindOwnWay(Texture2D gpu, PlatformTexture texture)
    {
        Raylib.SetTextureFilter(gpu, texture.Filter == PlatformFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Wrap == PlatformWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    private (Texture2D Gpu, int Version, bool Opaque, bool BoundForScene) Current(PlatformTexture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            return entry;
        }
        if (_uploaded.ContainsKey(texture))
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        Texture2D gpu = Upload(texture, texture.Width, texture.Height);
        BindOwnWay(gpu, texture);
        entry = (gpu, texture.Version, IsSolid(texture.Pixels), false);
        _uploaded[texture] = entry;
        return entry;
    }

    private static bool IsSolid(ReadOnlySpan<Color32> pixels)
    {
        foreach (Color32 pixel in pixels)
        {
            if (pixel.A != byte.MaxValue)
            {
                return false;
            }
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        _uploaded.Clear();
        foreach (var entry in _grown.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        _grown.Clear();
        Raylib.UnloadTexture(White);
    }

    /// <summary>The texture's pixels in the top left corner of a <paramref name="width"/> × <paramref name="height"/> one (its own size, or larger).</summary>
    private static Texture2D Upload(PlatformTexture texture, int width, int height)
    {
        // The game counts rows from the bottom; raylib images start at the top.
        var rows = new Color32[width * height];
        ReadOnlySpan<Color32> pixels = texture.Pixels;
        for (int y = 0; y < texture.Height; y++)
        {
            pixels.Slice((texture.Height - 1 - y) * texture.Width, texture.Width).CopyTo(rows.AsSpan(y * width));
        }
        fixed (Color32* data = rows)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}

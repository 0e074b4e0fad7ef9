using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Rendering;

public enum TextureWrap
{
    Repeat,
    Clamp,
}

public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>
/// A small picture made at run time from pixels. Row 0 is the bottom row. Changes reach the screen
/// after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Run-time textures are small: gradients, icons, patterns.</summary>
    public const int MaxSize = 4096;

    private readonly Color32[] _pixels;

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0 || width > MaxSize || height > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' cannot be {width}x{height}: each side must be 1 to {MaxSize} pixels.");
        }
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, new Color32(255, 255, 255));
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public System.Numerics.Vector2 Size => new(Width, Height);

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Grows with every <see cref="Apply"/>, so a backend knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>All pixels, row after row from the bottom.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color.ToColor32();

    public void SetPixel(int x, int y, Color32 color) => _pixels[Index(x, y)] = color;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)].ToColor();

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"Texture '{Name}' holds {_pixels.Length} pixels, not {pixels.Length}.", nameof(pixels));
        }
        pixels.CopyTo(_pixels);
    }

    /// <summary>Hands the pixels to the screen.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' of {Width}x{Height}.");
        }
        return y * Width + x;
    }
}

using System.Numerics;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;
using Raylib_cs;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// The label fonts (regular and bold) loaded from the content folder, and their measure for label
/// layout. A missing font file is reported and raylib's built-in font stands in.
/// </summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>Glyphs are rasterised this many pixels high and scaled from there.</summary>
    private const int BaseSize = 64;

    private const float LineSpacing = 1.15f;

    private readonly bool _ownsFonts;

    public FontSet(string contentRoot, Log log)
    {
        Font? regular = Load(Path.Combine(contentRoot, RegularFile), log);
        Font? bold = Load(Path.Combine(contentRoot, BoldFile), log);
        _ownsFonts = regular.HasValue;
        Regular = regular ?? Raylib.GetFontDefault();
        Bold = bold ?? Regular;
        // Rasterising the glyphs left large freed blocks behind, which the first frame would not reuse.
        NativeHeap.Trim();
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Extra room between letters, proportional to the size.</summary>
    public static float Spacing(float fontSize) => fontSize * 0.02f;

    public float Width(string text, float fontSize, bool bold) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(For(bold), text, fontSize, Spacing(fontSize)).X + Spacing(fontSize);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    public void Dispose()
    {
        if (_ownsFonts)
        {
            Raylib.UnloadFont(Regular);
            if (Bold.Texture.Id != Regular.Texture.Id)
            {
                Raylib.UnloadFont(Bold);
            }
        }
    }

    /// <summary>
    /// The glyph atlas (white, with the glyphs' coverage in alpha) drawn again in four channels, the
    /// interface's pictures' format: a software renderer compiles its drawing code again for each
    /// new texture format (50-85 ms). It is put together from the glyphs' own pictures, since reading
    /// the atlas back from the graphics driver costs it about 20 MiB for a moment.
    /// </summary>
    private static unsafe Texture2D AsColourTexture(Font font)
    {
        int width = font.Texture.Width;
        Raylib_cs.Image atlas = Raylib.GenImageColor(width, font.Texture.Height, new Raylib_cs.Color(255, 255, 255, 0));
        var texels = (uint*)atlas.Data;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib_cs.Image glyph = Raylib.ImageCopy(font.Glyphs[i].Image);
            Raylib.ImageFormat(ref glyph, PixelFormat.UncompressedR8G8B8A8);
            var from = (uint*)glyph.Data;
            Rectangle at = font.Recs[i];
            for (int y = 0; y < glyph.Height; y++)
            {
                new ReadOnlySpan<uint>(from + y * glyph.Width, glyph.Width).CopyTo(new Span<uint>(texels + ((int)at.Y + y) * width + (int)at.X, glyph.Width));
            }
            Raylib.UnloadImage(glyph);
        }
        Texture2D colour = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.UnloadTexture(font.Texture);
        return colour;
    }

    private static Font? Load(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"Font {path} is missing; labels use the built-in font.");
            return null;
        }
        // Printable ASCII and Latin-1 (accents, ×, °).
        int[] glyphs = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
        Font font = Raylib.LoadFontEx(path, BaseSize, glyphs, glyphs.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            log.Warning($"Font {path} could not be read; labels use the built-in font.");
            return null;
        }
        font.Texture = AsColourTexture(font);
        // Sampled as the interface's painted pictures are; the glyphs sit apart from the atlas's
        // edges, so clamping there changes no texel drawn.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
        return font;
    }
}

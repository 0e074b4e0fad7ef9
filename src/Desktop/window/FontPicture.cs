using Raylib_cs;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// One label font rasterised on the processor, on any thread: its glyphs' measures and places, and
/// its atlas (grey and alpha), ready to be uploaded by the thread that draws, which may come later
/// than the first layout. It is uploaded in four channels (white, with the glyphs' coverage in
/// alpha), the format of the interface's pictures: a software renderer compiles its drawing code
/// again for each new texture format (50-85 ms). Its sides are powers of two, as the scene's
/// shader reads textures.
/// </summary>
internal sealed unsafe class FontPicture : IDisposable
{
    /// <summary>Glyphs are rasterised this many pixels high and scaled from there.</summary>
    public const int BaseSize = 64;

    private const int SkylinePacking = 1;

    /// <summary>Rows of the atlas expanded to four channels at a time for the upload.</summary>
    private const int BandRows = 64;

    /// <summary>Room around each glyph in the atlas, so bilinear sampling never reaches a neighbour.</summary>
    private const int Padding = 4;

    // Printable ASCII and Latin-1 (accents, ×, °).
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    private GlyphInfo* _glyphs;
    private Rectangle* _places;
    private Image _atlas;

    private FontPicture(GlyphInfo* glyphs, Rectangle* places, Image atlas)
    {
        _glyphs = glyphs;
        _places = places;
        _atlas = atlas;
    }

    /// <summary>The font file at <paramref name="path"/> rasterised, or null with the reason in <paramref name="problem"/>.</summary>
    public static FontPicture? Rasterise(string path, out string? problem)
    {
        problem = null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = File.Exists(path) ? $"Font {path} could not be read ({e.Message}); labels use the built-in font." : $"Font {path} is missing; labels use the built-in font.";
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = file.Length == 0 ? null : Raylib.LoadFontData(data, file.Length, BaseSize, codepoints, Codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            problem = $"Font {path} could not be read; labels use the built-in font.";
            return null;
        }
        Rectangle* places = null;
        // Packed by skyline rather than in rows of the font's full height: the bold font's glyphs
        // then fit half the atlas, and the atlas is cut to its used half (2 MiB less on the GPU).
        Image coverage = Raylib.GenImageFontAtlas(glyphs, &places, Codepoints.Length, BaseSize, Padding, SkylinePacking);
        // Drawing reads the atlas only: the glyphs' own pictures would hold every glyph a second time.
        for (int i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // Kept in two channels until it is uploaded: half the memory while the content is read.
        coverage.Height = UsedHeight(places, Codepoints.Length, coverage.Height);
        return new FontPicture(glyphs, places, coverage);
    }

    /// <summary>
    /// The font's measures, for laying labels out before its atlas is on the GPU: the font takes the
    /// glyphs over, and its texture is raylib's plain white one until <see cref="UploadAtlas"/>.
    /// </summary>
    public Font TakeMeasures()
    {
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = Padding,
            Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Recs = _places,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _places = null;
        return font;
    }

    /// <summary>
    /// The atlas on the GPU, made on the drawing thread, in bands of rows expanded to four channels
    /// one at a time (the whole atlas in four channels would be 4 MiB more for a moment); its own
    /// pixels go once uploaded.
    /// </summary>
    public Texture2D UploadAtlas()
    {
        int width = _atlas.Width;
        int height = _atlas.Height;
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var band = new uint[width * BandRows];
        var greyAlpha = (byte*)_atlas.Data;
        for (int top = 0; top < height; top += BandRows)
        {
            int rows = System.Math.Min(BandRows, height - top);
            for (int i = 0; i < width * rows; i++)
            {
                band[i] = 0x00FFFFFFu | ((uint)greyAlpha[(top * width + i) * 2 + 1] << 24);
            }
            fixed (uint* texels = band)
            {
                Raylib.UpdateTextureRec(texture, new Rectangle(0, top, width, rows), texels);
            }
        }
        // Sampled as the scene's textures are bound; the glyphs sit apart from the atlas's edges,
        // so repeating there changes no texel drawn.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        return texture;
    }

    /// <summary>Lets go of what was not taken or uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs != null)
        {
            Raylib.UnloadFontData(_glyphs, Codepoints.Length);
            Raylib.MemFree(_places);
            _glyphs = null;
            _places = null;
        }
        Raylib.UnloadImage(_atlas);
        _atlas = default;
    }

    /// <summary>The atlas's rows that hold glyphs, rounded up to a power of two: packed from the top, they rarely fill it.</summary>
    private static int UsedHeight(Rectangle* places, int count, int height)
    {
        int bottom = 1;
        for (int i = 0; i < count; i++)
        {
            bottom = System.Math.Max(bottom, (int)MathF.Ceiling(places[i].Y + places[i].Height) + Padding);
        }
        return System.Math.Min(height, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)bottom));
    }
}

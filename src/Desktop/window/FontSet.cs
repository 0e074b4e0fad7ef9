using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;
using Raylib_cs;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// The label fonts (regular and bold) from the content folder, and their measure for label layout.
/// They are rasterised on another core while the window opens (<see cref="Read"/>); labels can be
/// laid out as soon as they are read, and the atlases are uploaded when the first frame is drawn
/// (<see cref="UploadAtlases"/>), on the drawing thread. A missing font file is reported and
/// raylib's built-in font stands in.
/// </summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";

    private const float LineSpacing = 1.15f;

    private readonly Pictures _pictures;
    private Font _regular;
    private Font _bold;
    private bool _uploaded;

    /// <summary>The fonts <paramref name="read"/> gives, ready for layout (and those it could not read reported).</summary>
    public FontSet(Task<Pictures> read, Log log)
    {
        _pictures = read.GetAwaiter().GetResult();
        foreach (string problem in _pictures.Problems)
        {
            log.Warning(problem);
        }
        _regular = _pictures.Regular?.TakeMeasures() ?? Raylib.GetFontDefault();
        _bold = _pictures.Bold?.TakeMeasures() ?? _regular;
    }

    /// <summary>Starts rasterising the fonts of <paramref name="contentRoot"/> on another core.</summary>
    public static Task<Pictures> Read(string contentRoot) => Task.Run(() =>
    {
        var problems = new List<string>();
        FontPicture? regular = FontPicture.Rasterise(Path.Combine(contentRoot, RegularFile), out string? problem);
        if (problem != null)
        {
            problems.Add(problem);
        }
        FontPicture? bold = FontPicture.Rasterise(Path.Combine(contentRoot, BoldFile), out problem);
        if (problem != null)
        {
            problems.Add(problem);
        }
        return new Pictures(regular, bold, problems);
    });

    public Font Regular => _regular;

    public Font Bold => _bold;

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Extra room between letters, proportional to the size.</summary>
    public static float Spacing(float fontSize) => fontSize * 0.02f;

    public float Width(string text, float fontSize, bool bold) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(For(bold), text, fontSize, Spacing(fontSize)).X + Spacing(fontSize);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>Puts the fonts' atlases on the GPU, once; on the thread that draws.</summary>
    public void UploadAtlases()
    {
        if (_uploaded)
        {
            return;
        }
        _uploaded = true;
        if (_pictures.Regular != null)
        {
            _regular.Texture = _pictures.Regular.UploadAtlas();
        }
        _bold.Texture = _pictures.Bold != null ? _pictures.Bold.UploadAtlas() : _regular.Texture;
        // Rasterising the glyphs left large freed blocks behind, which the first frame would not reuse.
        NativeHeap.Trim();
    }

    public void Dispose()
    {
        if (_pictures.Regular != null)
        {
            Unload(_regular);
        }
        if (_pictures.Bold != null)
        {
            Unload(_bold);
        }
        _pictures.Dispose();
    }

    /// <summary>A font read from its file; before its atlas was uploaded it holds raylib's own white texture, which stays.</summary>
    private unsafe void Unload(Font font)
    {
        if (_uploaded)
        {
            Raylib.UnloadFont(font);
            return;
        }
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }

    /// <summary>The fonts as read, not yet uploaded, and what went wrong reading them.</summary>
    public sealed record Pictures(FontPicture? Regular, FontPicture? Bold, IReadOnlyList<string> Problems) : IDisposable
    {
        public void Dispose()
        {
            Regular?.Dispose();
            Bold?.Dispose();
        }
    }
}

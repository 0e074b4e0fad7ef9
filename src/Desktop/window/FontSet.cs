using Quarterturn.Platform.Services;
using Quarterturn.Platform.Ui;
using Raylib_cs;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// The label fonts (regular and bold) from the content folder, and their measure for label layout.
/// They are rasterised on another core while the window opens (<see cref="Read"/>) and only
/// uploaded on the drawing thread. A missing font file is reported and raylib's built-in font
/// stands in.
/// </summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";

    private const float LineSpacing = 1.15f;

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    /// <summary>Uploads the fonts <paramref name="read"/> gives (and reports those it could not read).</summary>
    public FontSet(Task<Pictures> read, Log log)
    {
        Pictures pictures = read.GetAwaiter().GetResult();
        foreach (string problem in pictures.Problems)
        {
            log.Warning(problem);
        }
        Font? regular = pictures.Regular?.Upload();
        Font? bold = pictures.Bold?.Upload();
        _ownsRegular = regular.HasValue;
        _ownsBold = bold.HasValue;
        Regular = regular ?? Raylib.GetFontDefault();
        Bold = bold ?? Regular;
        // Rasterising the glyphs left large freed blocks behind, which the first frame would not reuse.
        NativeHeap.Trim();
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
        if (_ownsRegular)
        {
            Raylib.UnloadFont(Regular);
        }
        if (_ownsBold)
        {
            Raylib.UnloadFont(Bold);
        }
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

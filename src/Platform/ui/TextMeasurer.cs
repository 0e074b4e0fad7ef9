namespace Quarterturn.Platform.Ui;

/// <summary>Measures text in a font; the window supplies its real font, headless runs an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance of <paramref name="text"/> at <paramref name="fontSize"/> units high.</summary>
    float Width(string text, float fontSize, bool bold);

    /// <summary>The distance from one baseline to the next.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A fixed advance per character: close enough to lay text out without a font file.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public const float Advance = 0.55f;
    public const float BoldAdvance = 0.6f;
    public const float LineSpacing = 1.2f;

    public float Width(string text, float fontSize, bool bold) => text.Length * fontSize * (bold ? BoldAdvance : Advance);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}

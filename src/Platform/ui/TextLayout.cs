using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Ui;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>One placed piece of a label: a run of text or an inline sprite, its box given by its lower-left corner.</summary>
public readonly record struct TextLayoutItem(string Text, Vector2 Position, Vector2 Size, float FontSize, Color Color, bool Bold, Sprite? Sprite)
{
    public bool IsSprite => Sprite != null;
}

/// <summary>
/// Places the spans of a rich-text label in its rectangle: lines broken at line breaks and, with
/// wrapping, before a word that would overflow; lines aligned in the rectangle. An inline sprite is
/// as high as its font size and as wide as its aspect asks; a sprite number the set lacks is left out.
/// </summary>
public static class TextLayout
{
    public static List<TextLayoutItem> Arrange(
        IReadOnlyList<RichTextSpan> spans, UiRect rect, TextAlignment alignment, bool wrap,
        float baseFontSize, ITextMeasurer measurer, SpriteSet? sprites)
    {
        var lines = new List<Line> { new() };
        foreach (RichTextSpan span in spans)
        {
            if (span.IsLineBreak)
            {
                lines.Add(new Line());
                continue;
            }
            if (span.IsSprite)
            {
                if (sprites?.Get(span.Sprite) is not { } sprite)
                {
                    continue;
                }
                var size = new Vector2(span.FontSize * sprite.Aspect, span.FontSize);
                Place(lines, new Piece("", span, size.X, sprite), rect.Width, wrap);
                continue;
            }
            foreach (string word in wrap ? Words(span.Text) : [span.Text])
            {
                Place(lines, new Piece(word, span, measurer.Width(word, span.FontSize, span.Bold), null), rect.Width, wrap);
            }
        }

        var items = new List<TextLayoutItem>();
        float[] heights = lines.Select(l => l.Height(measurer, baseFontSize)).ToArray();
        float total = heights.Sum();
        float top = Vertical(alignment) switch
        {
            0 => rect.Max.Y,
            1 => rect.Center.Y + total * 0.5f,
            _ => rect.Min.Y + total,
        };
        for (int li = 0; li < lines.Count; li++)
        {
            Line line = lines[li];
            line.TrimTrailingSpace(measurer);
            float bottom = top - heights[li];
            float x = Horizontal(alignment) switch
            {
                0 => rect.Min.X,
                1 => rect.Center.X - line.Width * 0.5f,
                _ => rect.Max.X - line.Width,
            };
            foreach (Piece piece in line.Pieces)
            {
                RichTextSpan s = piece.Span;
                if (piece.Sprite != null)
                {
                    float spriteBottom = bottom + (heights[li] - s.FontSize) * 0.5f;
                    items.Add(new TextLayoutItem("", new Vector2(x, spriteBottom), new Vector2(piece.Width, s.FontSize), s.FontSize, s.Color, s.Bold, piece.Sprite));
                }
                else if (piece.Text.Length > 0)
                {
                    items.Add(new TextLayoutItem(piece.Text, new Vector2(x, bottom), new Vector2(piece.Width, measurer.LineHeight(s.FontSize)), s.FontSize, s.Color, s.Bold, null));
                }
                x += piece.Width;
            }
            top = bottom;
        }
        return Merge(items);
    }

    private static void Place(List<Line> lines, Piece piece, float width, bool wrap)
    {
        Line line = lines[^1];
        bool blank = piece.Sprite == null && string.IsNullOrWhiteSpace(piece.Text);
        if (wrap && !blank && line.Pieces.Count > 0 && line.Width + piece.Width > width)
        {
            line = new Line();
            lines.Add(line);
        }
        line.Add(piece);
    }

    /// <summary>Splits text after each run of spaces, so that a word keeps the spaces that follow it.</summary>
    private static IEnumerable<string> Words(string text)
    {
        int start = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            if (i == text.Length || (text[i] != ' ' && text[i - 1] == ' '))
            {
                yield return text[start..i];
                start = i;
            }
        }
    }

    /// <summary>Joins neighbouring text runs of one style into one, so a line of words draws as one run.</summary>
    private static List<TextLayoutItem> Merge(List<TextLayoutItem> items)
    {
        var merged = new List<TextLayoutItem>(items.Count);
        foreach (TextLayoutItem item in items)
        {
            if (merged.Count > 0 && merged[^1] is { IsSprite: false } last && !item.IsSprite &&
                last.FontSize == item.FontSize && last.Bold == item.Bold && last.Color == item.Color &&
                last.Position.Y == item.Position.Y && MathF.Abs(last.Position.X + last.Size.X - item.Position.X) < 0.001f)
            {
                merged[^1] = last with { Text = last.Text + item.Text, Size = last.Size with { X = last.Size.X + item.Size.X } };
                continue;
            }
            merged.Add(item);
        }
        return merged;
    }

    private static int Vertical(TextAlignment a) => (int)a / 3;

    private static int Horizontal(TextAlignment a) => (int)a % 3;

    private sealed record Piece(string Text, RichTextSpan Span, float Width, Sprite? Sprite);

    private sealed class Line
    {
        public List<Piece> Pieces { get; } = new();

        public float Width { get; private set; }

        public void Add(Piece piece)
        {
            Pieces.Add(piece);
            Width += piece.Width;
        }

        /// <summary>Spaces at the end of a line take no room when it is aligned.</summary>
        public void TrimTrailingSpace(ITextMeasurer measurer)
        {
            if (Pieces.Count == 0 || Pieces[^1].Sprite != null)
            {
                return;
            }
            Piece last = Pieces[^1];
            string trimmed = last.Text.TrimEnd(' ');
            if (trimmed.Length == last.Text.Length)
            {
                return;
            }
            float width = measurer.Width(trimmed, last.Span.FontSize, last.Span.Bold);
            Width += width - last.Width;
            Pieces[^1] = last with { Text = trimmed, Width = width };
        }

        public float Height(ITextMeasurer measurer, float baseFontSize)
        {
            float largest = Pieces.Count == 0 ? baseFontSize : Pieces.Max(p => p.Span.FontSize);
            return measurer.LineHeight(largest);
        }
    }
}

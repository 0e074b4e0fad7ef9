using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Ui;

/// <summary>
/// A rich-text label: text with inline markup (see <see cref="RichText"/>), a font size in canvas
/// units, a colour, bold, an alignment in its rectangle and optional word wrapping. Inline sprites
/// come from its <see cref="SpriteSet"/>. A drop shadow under the text keeps it readable over a
/// bright world.
/// </summary>
[ContentType("Label")]
public sealed class Label : Graphic
{
    private List<TextLayoutItem>? _layout;
    private LayoutKey _layoutKey;

    [Authored]
    private string? _text = "";

    // Text written as characters (a counter's number): made into a string only when it is read.
    private char[]? _typed;
    private int _typedLength;

    public string Text
    {
        get => _text ??= new string(_typed!, 0, _typedLength);
        // No text is an empty one: read back before any was typed, a null would have nothing to be made from.
        set => _text = value ?? "";
    }

    /// <summary>
    /// Sets the text from characters, keeping them in the label's own buffer: a text that changes
    /// often (a climbing count) makes nothing new until someone reads <see cref="Text"/>.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_text != null ? text.SequenceEqual(_text) : text.SequenceEqual(_typed.AsSpan(0, _typedLength)))
        {
            return;
        }
        if (_typed == null || _typed.Length < text.Length)
        {
            _typed = new char[System.Math.Max(text.Length, 32)];
        }
        text.CopyTo(_typed);
        _typedLength = text.Length;
        _text = null;
    }

    [Authored]
    private float _fontSize = 36f;

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value;
    }

    [Authored]
    private bool _bold;

    public bool Bold
    {
        get => _bold;
        set => _bold = value;
    }

    [Authored]
    private TextAlignment _alignment = TextAlignment.Center;

    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    [Authored]
    private bool _wordWrap = true;

    public bool WordWrap
    {
        get => _wordWrap;
        set => _wordWrap = value;
    }

    [Authored]
    private SpriteSet? _spriteSet;

    public SpriteSet? SpriteSet
    {
        get => _spriteSet;
        set => _spriteSet = value;
    }

    [Authored]
    private Color _shadowColor = Color.Clear;

    /// <summary>The drop shadow's colour; clear draws none.</summary>
    public Color ShadowColor
    {
        get => _shadowColor;
        set => _shadowColor = value;
    }

    [Authored]
    private Vector2 _shadowOffset = new(5f, -5f);

    /// <summary>Where the shadow lies from the text, in canvas units (y up).</summary>
    public Vector2 ShadowOffset
    {
        get => _shadowOffset;
        set => _shadowOffset = value;
    }

    /// <summary>The shadow under a run drawn in <paramref name="runColor"/>: it fades with the run, so a label fading out takes its shadow along.</summary>
    public Color ShadowFor(Color runColor) => _shadowColor.WithAlpha(_shadowColor.A * runColor.A);

    public Label()
    {
        // Labels let the pointer through to what lies under them unless told otherwise.
        RaycastTarget = false;
    }

    /// <summary>The placed runs and sprites, in the label's own plane, laid out again only when something changed.</summary>
    public IReadOnlyList<TextLayoutItem> Layout()
    {
        ITextMeasurer measurer = Runtime.Ui.TextMeasurer;
        UiRect rect = RectTransform.Rect;
        Color color = DrawColor;
        var key = new LayoutKey(Text, FontSize, Bold, Alignment, WordWrap, SpriteSet, rect, color, measurer);
        if (_layout == null || key != _layoutKey)
        {
            List<RichTextSpan> spans = RichText.Parse(Text ?? "", color, FontSize, Bold);
            _layout = TextLayout.Arrange(spans, rect, Alignment, WordWrap, FontSize, measurer, SpriteSet);
            _layoutKey = key;
        }
        return _layout;
    }

    private readonly record struct LayoutKey(
        string Text, float FontSize, bool Bold, TextAlignment Alignment, bool Wrap, SpriteSet? Sprites, UiRect Rect, Color Color, ITextMeasurer Measurer);
}

/*
 * Checks how a Label turns its text and markup into placed items, and how its shadow follows the
 * text's alpha. Layout returns runs of text and inline sprites with positions local to the label's
 * centre, while RichText.Parse is also tested directly for the spans it cuts. Expected widths are
 * characters × font size × EstimatedTextMeasurer.Advance, so they follow the measurer's constants
 * and need no real font.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Platform.Tests.Ui;

public class LabelLayoutTests
{
    private const float Advance = EstimatedTextMeasurer.Advance;

    private readonly UiFixture _ui = new();
    /// <summary>
    /// Holds a single sprite, number 0; any other number in the markup is one the set lacks.
    /// </summary>
    private readonly SpriteSet _coins = new([new Sprite(new Texture2D(8, 8, "coin"))]);

    /// <summary>
    /// The label is 1000 units wide about its centre, so its text area runs from x = -500 to 500.
    /// </summary>
    private Label Counter(string text, TextAlignment alignment)
    {
        Label label = _ui.Widget<Label>("counter", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 200f));
        label.Text = text;
        label.FontSize = 80f;
        label.Alignment = alignment;
        label.SpriteSet = _coins;
        return label;
    }

    [Fact]
    public void The_coin_sprite_sits_inline_before_the_amount_as_high_as_the_font()
    {
        IReadOnlyList<TextLayoutItem> items = Counter("<sprite=0>520", TextAlignment.Left).Layout();

        Assert.Equal(2, items.Count);
        Assert.True(items[0].IsSprite);
        // The sprite's texture is 8 × 8, so this size can only come from the font size.
        Assert.Equal(new Vector2(80f, 80f), items[0].Size);
        Assert.Equal(-500f, items[0].Position.X);
        Assert.Equal("520", items[1].Text);
        Assert.Equal(-500f + 80f, items[1].Position.X);
        Assert.Equal(3 * 80f * Advance, items[1].Size.X, 3);
    }

    [Theory]
    [InlineData(TextAlignment.Center, -0.5f)]
    [InlineData(TextAlignment.Right, -1f)]
    public void Alignment_places_the_whole_line_sprite_included(TextAlignment alignment, float shareOfWidthLeft)
    {
        IReadOnlyList<TextLayoutItem> items = Counter("120  <sprite=0>", alignment).Layout();
        // The two spaces before the sprite count towards the width: five characters plus one
        // sprite of 80.
        float width = 5 * 80f * Advance + 80f;
        // A centred line starts half its width left of 0, a right-aligned one its whole width left
        // of the edge at 500.
        float left = alignment == TextAlignment.Center ? shareOfWidthLeft * width : 500f + shareOfWidthLeft * width;

        Assert.Equal(left, items[0].Position.X, 3);
        Assert.True(items[^1].IsSprite);
        Assert.Equal(left + width - 80f, items[^1].Position.X, 3);
    }

    [Fact]
    public void A_label_given_no_text_reads_back_empty_and_typed_text_reads_back_as_typed()
    {
        Label label = Counter("520", TextAlignment.Left);
        label.Text = null!;
        Assert.Equal("", label.Text);

        label.SetText("1040".AsSpan());
        Assert.Equal("1040", label.Text);
    }

    [Fact]
    public void A_sprite_number_the_set_lacks_is_left_out()
    {
        IReadOnlyList<TextLayoutItem> items = Counter("<sprite=3>7", TextAlignment.Left).Layout();
        Assert.Single(items);
        Assert.Equal("7", items[0].Text);
    }

    [Fact]
    public void Markup_sets_colour_bold_and_size_for_its_span_and_unknown_tags_show_as_text()
    {
        // The colour tag has no alpha, so its span keeps the 0.5 of the base colour. The size is a
        // share of the base size, 50% of 40 = 20.
        List<RichTextSpan> spans = RichText.Parse("a<color=#FF0000>b<b>c</b></color><size=50%>d</size><i>e", Color.White.WithAlpha(0.5f), 40f, bold: false);

        Assert.Equal(["a", "b", "c", "d", "<i>e"], spans.Select(s => s.Text));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), spans[1].Color);
        Assert.True(spans[2].Bold);
        Assert.False(spans[3].Bold);
        Assert.Equal(20f, spans[3].FontSize);
        Assert.Equal(Color.White.WithAlpha(0.5f), spans[4].Color);
    }

    [Fact]
    public void Long_text_wraps_before_the_word_that_would_overflow_and_line_breaks_always_break()
    {
        // Ten characters fit on a line. "HOLD TAP" takes 8 and adding " NOW" would take 12, so the
        // break falls before NOW and the space there is dropped.
        Label label = _ui.Widget<Label>("prompt", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10 * 100f * Advance, 400f));
        label.FontSize = 100f;
        label.Alignment = TextAlignment.TopLeft;
        label.Text = "HOLD TAP NOW\nGO";

        IReadOnlyList<TextLayoutItem> items = label.Layout();

        Assert.Equal(["HOLD TAP", "NOW", "GO"], items.Select(i => i.Text));
        float line = 100f * EstimatedTextMeasurer.LineSpacing;
        // The top edge is at 400 / 2 = 200, and an item's y is the bottom of its line, so the
        // first is already one line height down.
        Assert.Equal([200f - line, 200f - 2 * line, 200f - 3 * line], items.Select(i => i.Position.Y));
    }

    /// <summary>
    /// The shadow's own alpha is multiplied by the text's, 0.6 * 0.5 = 0.3, and its colour is left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(0f, 0f)]
    public void A_labels_shadow_fades_with_its_text(float textAlpha, float shadowAlpha)
    {
        Label label = Counter("JUMP", TextAlignment.Center);
        label.ShadowColor = new Color(0.1f, 0.1f, 0.2f, 0.6f);

        Color shadow = label.ShadowFor(Color.White.WithAlpha(textAlpha));

        Assert.Equal(shadowAlpha, shadow.A, 4);
        Assert.Equal((0.1f, 0.1f, 0.2f), (shadow.R, shadow.G, shadow.B));
    }
}

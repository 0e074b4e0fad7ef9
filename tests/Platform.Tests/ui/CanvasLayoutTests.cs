/*
 * Checks how a canvas and its rectangles turn reference units into screen pixels. UiFixture
 * supplies a 540 × 960 screen, half the 1080 × 1920 reference, so one unit is half a pixel until a
 * test resizes the screen. Sizes and anchored positions are in units, while world positions and
 * corners are in pixels from the lower left. The tests run a frame after a resize or a late
 * rectangle, because layout catches up with those on the frame.
 */
using System.Numerics;
using Quarterturn.Platform.Tweening;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Platform.Tests.Ui;

public class CanvasLayoutTests
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// On a 1080 × 1080 screen the width ratio is 1 and the height ratio 1080 / 1920 = 0.5625. A
    /// match of 0 takes the first and 1 the second; 0.5 takes their geometric mean, √0.5625 = 0.75,
    /// where a plain average would give 0.78125.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void The_canvas_scales_from_the_portrait_reference_by_width_height_or_between(int width, int height, float match, float scale)
    {
        _ui.Canvas.MatchWidthOrHeight = match;
        _ui.Host.Runtime.Screen.Resize(width, height);
        _ui.Host.RunFrames(1);

        Assert.Equal(scale, _ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / scale, _ui.Canvas.Size.X, 2);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0f), _ui.CanvasObject.Transform.Position);
    }

    [Fact]
    public void Canvases_of_negative_sort_order_make_the_layer_behind_the_scene_and_the_others_the_layer_over_it()
    {
        SceneObject skyObject = _ui.Host.Scene.CreateObject("sky");
        skyObject.AddComponent(new Canvas { SortOrder = -1 });
        SceneObject gradient = _ui.Host.Scene.CreateObject("gradient", skyObject.Transform);
        gradient.AddComponent<RectTransform>();
        var sky = gradient.AddComponent<RawImage>();
        var label = _ui.Widget<Label>("label", Vector2.One, Vector2.Zero, new Vector2(100, 50));
        _ui.Host.Step();

        var behind = new List<UiDrawItem>();
        var over = new List<UiDrawItem>();
        _ui.Host.Runtime.Ui.CollectDrawList(behind, behindScene: true);
        _ui.Host.Runtime.Ui.CollectDrawList(over, behindScene: false);

        Assert.Same(sky, Assert.Single(behind).Graphic);
        Assert.Same(label, Assert.Single(over).Graphic);
    }

    [Fact]
    public void A_widget_anchored_to_a_corner_stays_in_that_corner_when_the_screen_changes()
    {
        Label counter = _ui.Widget<Label>("counter", new Vector2(1f, 1f), new Vector2(-100f, -50f), new Vector2(200f, 100f));
        RectTransform rect = counter.RectTransform;
        rect.Pivot = new Vector2(1f, 1f);

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Reference units at half scale: 100 units left of the right edge is 50 pixels.
        Assert.Equal(new Vector3(540f - 50f, 960f - 25f, 0f), corners[2]);
        // The opposite corner lies one full size away, 200 × 100 units or 100 × 50 pixels: (490,
        // 935) becomes (390, 885).
        Assert.Equal(new Vector3(540f - 150f, 960f - 75f, 0f), corners[0]);

        _ui.Host.Runtime.Screen.Resize(1080, 1920);
        _ui.Host.RunFrames(1);
        rect.GetWorldCorners(corners);
        Assert.Equal(new Vector3(1080f - 100f, 1920f - 50f, 0f), corners[2]);
        Assert.Equal(new Vector2(-100f, -50f), rect.AnchoredPosition);
    }

    [Fact]
    public void Stretched_anchors_take_the_parent_size_plus_the_size_delta()
    {
        Image panel = _ui.Widget<Image>("panel", Vector2.Zero, Vector2.Zero, new Vector2(-40f, -100f));
        // With the anchors in opposite corners the negative size delta insets the panel, 1080 - 40
        // = 1040 units wide, and the central pivot keeps that inset equal on both sides.
        panel.RectTransform.AnchorMax = Vector2.One;

        Assert.Equal(new Vector2(1080f - 40f, 1920f - 100f), panel.RectTransform.Size);
        Assert.Equal(new Vector3(270f, 480f, 0f), UiFixture.Centre(panel.RectTransform));
    }

    [Fact]
    public void Moving_a_widget_s_world_position_moves_its_anchored_position_and_a_tween_carries_it_there()
    {
        Image coin = _ui.Widget<Image>("coin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        RectTransform rect = coin.RectTransform;
        Assert.Equal(new Vector3(270f, 480f, 0f), rect.Position);

        rect.Position = new Vector3(100f, 200f, 0f);
        // The anchor is the screen's centre and a pixel is two units, so the result is (-340,
        // -560).
        Assert.Equal(new Vector2((100f - 270f) * 2f, (200f - 480f) * 2f), rect.AnchoredPosition);

        coin.Transform.TweenPosition(new Vector3(500f, 900f, 0f), 0.5f);
        _ui.Host.RunSeconds(0.6f);
        Assert.Equal(new Vector3(500f, 900f, 0f), rect.Position);
    }

    [Fact]
    public void Changing_the_pivot_keeps_the_anchored_position_and_moves_the_rectangle()
    {
        Image bar = _ui.Widget<Image>("bar", new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(200f, 50f));
        // The anchored position places the pivot, so moving the pivot from the middle to the lower
        // left shifts the rectangle by half its size: the left edge goes from 0 to 100 units,
        // which is 50 pixels.
        bar.RectTransform.Pivot = Vector2.Zero;

        Assert.Equal(new Vector2(100f, 100f), bar.RectTransform.AnchoredPosition);
        Span<Vector3> corners = stackalloc Vector3[4];
        bar.RectTransform.GetWorldCorners(corners);
        Assert.Equal(new Vector3(50f, 50f, 0f), corners[0]);
    }

    [Fact]
    public void A_rectangle_given_to_an_object_after_the_canvas_was_laid_out_is_placed_on_the_next_frame()
    {
        Image panel = _ui.Widget<Image>("panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        // A corner pivot sets the panel's own position, (270, 480), apart from its centre, (320,
        // 505), so a badge merely left at its parent's position would fail.
        panel.RectTransform.Pivot = Vector2.Zero;
        SceneObject badge = _ui.Host.Scene.CreateObject("badge", panel.Transform);
        _ui.Host.RunFrames(2);

        // Nothing else changes on the canvas: only the new rectangle can tell it to lay out again.
        RectTransform rect = badge.AddComponent<RectTransform>();
        _ui.Host.RunFrames(1);

        Assert.Equal(UiFixture.Centre(panel.RectTransform), rect.Position);
    }
}

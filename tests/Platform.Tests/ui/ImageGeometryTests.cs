/*
 * Checks the triangles an Image builds for its fill methods, its sliced borders and its sprite's
 * region. Each test makes a 200 × 100 image, builds it into the shared UiGeometry and reads back
 * positions, texture coordinates or the covered area. Positions are local to the central pivot, so
 * x runs from -100 to 100 and y from -50 to 50. A property set after a build shows only once
 * BuildGeometry is called again, and that build replaces the former triangles.
 */
using System.Numerics;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Platform.Tests.Ui;

public class ImageGeometryTests
{
    private readonly UiFixture _ui = new();
    private readonly UiGeometry _geometry = new();

    /// <summary>
    /// Builds once before returning, so a test that then changes the sprite or the border has to
    /// build again itself.
    /// </summary>
    private Image Bar(FillMethod method, float amount, bool fromEnd = false)
    {
        Image image = _ui.Widget<Image>("bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        image.FillMethod = method;
        image.FillAmount = amount;
        image.FillFromEnd = fromEnd;
        image.BuildGeometry(_geometry);
        return image;
    }

    /// <summary>
    /// Adds up half the cross product of two edges for every three vertices. The absolute value
    /// makes the winding irrelevant, but overlapping triangles would count twice. The full image is
    /// two triangles of 200 * 100 / 2 = 10000 each, and no vertices give 0.
    /// </summary>
    private float CoveredArea()
    {
        float area = 0f;
        for (int i = 0; i < _geometry.Vertices.Count; i += 3)
        {
            Vector2 a = _geometry.Vertices[i].Position, b = _geometry.Vertices[i + 1].Position, c = _geometry.Vertices[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    [Theory]
    [InlineData(FillMethod.None, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.875f, 0.875f)]
    [InlineData(FillMethod.Horizontal, 0f, 0f)]
    public void A_filled_image_covers_its_fill_amount_of_the_rectangle(FillMethod method, float amount, float share)
    {
        Bar(method, amount);
        Assert.Equal(share * 200f * 100f, CoveredArea(), 0);
    }

    /// <summary>
    /// A corner may take at most half the shorter side, so 80 is cut to 100 / 2 = 50. The middle
    /// row then has no height and drops out, leaving 3 columns × 2 rows = 6 pieces instead of 9.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, 9)]
    [InlineData(80f, 50f, 6)]
    public void A_sliced_image_keeps_its_corners_at_their_size_and_stretches_only_the_middle_of_the_sprite(float cornerSize, float corner, int pieces)
    {
        Image image = _ui.Widget<Image>("panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        image.Sprite = new Sprite(new Texture2D(64, 64)) { Border = 32f };
        image.BorderSize = cornerSize;
        image.BuildGeometry(_geometry);

        Assert.Equal(pieces * 2, _geometry.TriangleCount);
        Assert.Equal(200f * 100f, CoveredArea(), 0);
        // The lower left quarter of the sprite fills exactly the lower left corner.
        Assert.Contains(_geometry.Vertices, v => v.Uv == Vector2.Zero && v.Position == new Vector2(-100f, -50f));
        Assert.Contains(_geometry.Vertices, v => v.Uv == new Vector2(0.5f, 0.5f) && v.Position == new Vector2(-100f + corner, -50f + corner));
    }

    [Fact]
    public void A_horizontal_fill_from_the_end_grows_from_the_right_and_crops_the_sprite_alike()
    {
        Bar(FillMethod.Horizontal, 0.25f, fromEnd: true);
        // A quarter of the width is 50, so the bar spans x from 50 to 100 and shows only the last
        // quarter of the sprite.
        Assert.Equal(100f - 50f, _geometry.Vertices.Min(v => v.Position.X));
        Assert.Equal(0.75f, _geometry.Vertices.Min(v => v.Uv.X));
    }

    [Fact]
    public void Fill_amounts_are_kept_between_0_and_1_and_a_sprite_region_sets_the_texture_coordinates()
    {
        Image bar = Bar(FillMethod.None, 1.5f);
        Assert.Equal(1f, bar.FillAmount);

        var atlas = new Texture2D(64, 32);
        // The region starts at pixel 32 of a texture 64 wide, hence a lowest u of 0.5.
        bar.Sprite = new Sprite(atlas, new UiRect(new Vector2(32f, 0f), new Vector2(32f, 32f)));
        bar.BuildGeometry(_geometry);
        Assert.Equal(0.5f, _geometry.Vertices.Min(v => v.Uv.X));
        Assert.Equal(1f, _geometry.Vertices.Max(v => v.Uv.Y));
    }

    /// <summary>
    /// The ends are limited by half the height in the second row and by half the filled width in
    /// the last, where 200 * 0.1 = 20 leaves 10 for each.
    /// </summary>
    [Theory]
    // amount, border size: the drawn ends, the stretched middle's edges and the texture's border share
    [InlineData(1f, 20f, 20f, 0.25f)]
    [InlineData(1f, 80f, 50f, 0.25f)]
    [InlineData(0.5f, 20f, 20f, 0.25f)]
    [InlineData(0.1f, 20f, 10f, 0.25f)]
    public void A_sliced_image_keeps_its_ends_and_stretches_only_its_middle(float amount, float borderSize, float drawnEnd, float uvBorder)
    {
        Image bar = Bar(FillMethod.Horizontal, amount);
        bar.Sprite = new Sprite(new Texture2D(64, 64)) { Border = 16f };
        bar.BorderSize = borderSize;
        bar.BuildGeometry(_geometry);

        float left = -100f, right = left + 200f * amount;
        float[] xs = _geometry.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        float[] us = _geometry.Vertices.Select(v => v.Uv.X).Distinct().Order().ToArray();
        // In the last row both inner edges meet at -90, so Distinct leaves three positions. The
        // texture coordinates still number four, since the two ends meet there with u 0.25 and
        // 0.75.
        Assert.Equal(new[] { left, left + drawnEnd, right - drawnEnd, right }.Distinct(), xs);
        Assert.Equal(new[] { 0f, uvBorder, 1f - uvBorder, 1f }, us);
        Assert.Equal(200f * amount * 100f, CoveredArea(), 1);
    }

    [Fact]
    public void Without_a_border_size_or_a_sprite_border_an_image_stretches_as_one_piece()
    {
        // Slicing needs both values: first the sprite has a border but the image no border size,
        // then the other way round.
        Image bar = Bar(FillMethod.None, 1f);
        bar.Sprite = new Sprite(new Texture2D(64, 64)) { Border = 16f };
        bar.BuildGeometry(_geometry);
        Assert.Equal(2, _geometry.TriangleCount);

        bar.Sprite = new Sprite(new Texture2D(64, 64));
        bar.BorderSize = 20f;
        bar.BuildGeometry(_geometry);
        Assert.Equal(2, _geometry.TriangleCount);
    }
}

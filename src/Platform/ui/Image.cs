using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Ui;

/// <summary>How a filled image shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Shows the whole picture; the fill amount is not used.</summary>
    None,

    /// <summary>A share of the width, from the left (or the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>A share of the height, from the bottom (or the top).</summary>
    Vertical,

    /// <summary>A share of a full turn, clockwise from the top (anticlockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial360,
}

/// <summary>
/// A sprite (or a plain colour without one) stretched over the widget's rectangle, or sliced so that
/// its border keeps its shape; it may show only a share of itself.
/// </summary>
[ContentType("Image")]
public sealed class Image : Graphic
{
    [Authored]
    private float _fillAmount = 1f;

    [Authored]
    private Sprite? _sprite;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    [Authored]
    private FillMethod _fillMethod;

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>0 to 1: the share shown by a filled image (progress and fuel bars).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Scalar.Clamp01(value);
    }

    [Authored]
    private bool _fillFromEnd;

    public bool FillFromEnd
    {
        get => _fillFromEnd;
        set => _fillFromEnd = value;
    }

    [Authored]
    private bool _preserveAspect;

    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    [Authored]
    private float _borderSize;

    /// <summary>
    /// Canvas units at which the sprite's border is drawn, at most half the drawn width or height: the
    /// corners keep their shape and only the middle stretches. 0, or a sprite without a border,
    /// stretches the whole sprite. A sliced bar keeps its rounded ends as it fills.
    /// </summary>
    public float BorderSize
    {
        get => _borderSize;
        set => _borderSize = value;
    }

    private bool IsSliced => _borderSize > 0f && Sprite is { Border: > 0f };

    /// <summary>Writes the image's triangles in its own plane.</summary>
    public void BuildGeometry(UiGeometry into)
    {
        into.Clear();
        UiRect area = DrawArea();
        UiRect uv = Sprite?.UvRegion ?? new UiRect(Vector2.Zero, Vector2.One);
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                bool horizontal = FillMethod == FillMethod.Horizontal;
                UiRect shown = Crop(area, _fillAmount, horizontal);
                if (IsSliced)
                {
                    Sliced(into, shown, uv);
                }
                else
                {
                    into.Quad(shown, Crop(uv, _fillAmount, horizontal));
                }
                break;
            case FillMethod.Radial360:
                Radial(into, area, uv);
                break;
            default:
                if (IsSliced)
                {
                    Sliced(into, area, uv);
                }
                else
                {
                    into.Quad(area, uv);
                }
                break;
        }
    }

    /// <summary>Nine pieces: corners at the border size, edges stretched one way, the middle both.</summary>
    private void Sliced(UiGeometry into, UiRect area, UiRect uv)
    {
        if (area.Width <= 0f || area.Height <= 0f)
        {
            return;
        }
        Sprite sprite = Sprite!;
        float cap = MathF.Min(_borderSize, MathF.Min(area.Width, area.Height) * 0.5f);
        Vector2 uvBorder = new Vector2(MathF.Min(sprite.Border, sprite.Region.Width * 0.5f), MathF.Min(sprite.Border, sprite.Region.Height * 0.5f)) / sprite.Texture.Size;
        Span<float> xs = stackalloc float[] { area.Min.X, area.Min.X + cap, area.Max.X - cap, area.Max.X };
        Span<float> ys = stackalloc float[] { area.Min.Y, area.Min.Y + cap, area.Max.Y - cap, area.Max.Y };
        Span<float> us = stackalloc float[] { uv.Min.X, uv.Min.X + uvBorder.X, uv.Max.X - uvBorder.X, uv.Max.X };
        Span<float> vs = stackalloc float[] { uv.Min.Y, uv.Min.Y + uvBorder.Y, uv.Max.Y - uvBorder.Y, uv.Max.Y };
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row])
                {
                    continue;
                }
                into.Quad(
                    new UiRect(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1] - xs[column], ys[row + 1] - ys[row])),
                    new UiRect(new Vector2(us[column], vs[row]), new Vector2(us[column + 1] - us[column], vs[row + 1] - vs[row])));
            }
        }
    }

    private UiRect DrawArea()
    {
        UiRect rect = RectTransform.Rect;
        if (!PreserveAspect || Sprite == null || rect.Height <= 0f)
        {
            return rect;
        }
        float aspect = Sprite.Aspect;
        Vector2 size = rect.Width / rect.Height > aspect ? new Vector2(rect.Height * aspect, rect.Height) : new Vector2(rect.Width, rect.Width / aspect);
        return new UiRect(rect.Center - size * 0.5f, size);
    }

    private UiRect Crop(UiRect r, float amount, bool horizontal)
    {
        Vector2 size = horizontal ? new Vector2(r.Width * amount, r.Height) : new Vector2(r.Width, r.Height * amount);
        Vector2 min = r.Min;
        if (FillFromEnd)
        {
            min = horizontal ? new Vector2(r.Max.X - size.X, r.Min.Y) : new Vector2(r.Min.X, r.Max.Y - size.Y);
        }
        return new UiRect(min, size);
    }

    /// <summary>
    /// A fan from the centre sweeping from straight up, cut at the rectangle's corners so that its
    /// edge runs along the border and the area shown is exactly the fill amount.
    /// </summary>
    private void Radial(UiGeometry into, UiRect area, UiRect uv)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }
        float direction = FillFromEnd ? 1f : -1f;
        float sweep = 360f * _fillAmount;
        var angles = new List<float> { 90f };
        // The corners of the square sit at 45° plus multiples of 90°.
        for (float corner = 45f; corner < sweep; corner += 90f)
        {
            angles.Add(90f + direction * corner);
        }
        angles.Add(90f + direction * sweep);
        var centre = new UiVertex(area.Center, uv.Center);
        for (int i = 1; i < angles.Count; i++)
        {
            into.Triangle(centre, OnBorder(area, uv, angles[i - 1] * Angles.DegToRad), OnBorder(area, uv, angles[i] * Angles.DegToRad));
        }
    }

    private static UiVertex OnBorder(UiRect area, UiRect uv, float angle)
    {
        var ray = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // Scale the ray so that it just touches the unit square's border, then map into the rectangle.
        float reach = 0.5f / MathF.Max(MathF.Abs(ray.X), MathF.Abs(ray.Y));
        Vector2 normalised = new Vector2(0.5f) + ray * reach;
        return new UiVertex(area.PointAt(normalised), uv.PointAt(normalised));
    }
}

using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Ui;

/// <summary>The simple pictures content can ask for, drawn into a texture when the sprite loads.</summary>
public enum SpriteArt
{
    /// <summary>A filled square.</summary>
    Square,

    /// <summary>A disc with a rim of <see cref="Sprite"/>'s rim colour (a coin).</summary>
    Disc,

    /// <summary>A square with rounded corners (a button, a panel).</summary>
    RoundedSquare,
}

/// <summary>
/// A picture for widgets: a region of a texture, in pixels from the texture's lower left. Code
/// makes one from any texture; content names a PNG file, or describes a simple picture that is
/// drawn when it loads.
/// </summary>
[ContentType("Sprite")]
public sealed class Sprite : DataAsset, IBuiltWhenChecked
{
    [Authored]
    private Texture2D? _texture = null;

    /// <summary>The part of the texture shown, in pixels from its lower left; all of it when left out.</summary>
    [Authored]
    private UiRect? _region = null;

    [Authored]
    private SpriteArt _art = SpriteArt.Square;

    [Authored]
    private int _pixels = 64;

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private Color _rimColor = Color.White;

    /// <summary>
    /// Pixels along each edge of the region that keep their shape when an image stretches the sprite
    /// (rounded ends of a pill or panel); 0 stretches it all.
    /// </summary>
    [Authored]
    private float _border;

    public float Border
    {
        get => _border;
        set => _border = value;
    }

    /// <summary>A sprite for content to describe; it is drawn when it has loaded.</summary>
    public Sprite()
    {
        Texture = new Texture2D(1, 1);
        Region = new UiRect(Vector2.Zero, Vector2.One);
        Name = "sprite";
    }

    public Sprite(Texture2D texture, UiRect? region = null, string? name = null)
    {
        Texture = texture;
        Region = region ?? new UiRect(default, texture.Size);
        Name = name ?? texture.Name;
    }

    public string Name { get; private set; }

    public Texture2D Texture { get; private set; }

    public UiRect Region { get; private set; }

    /// <summary>Width over height.</summary>
    public float Aspect => Region.Height > 0f ? Region.Width / Region.Height : 1f;

    /// <summary>The region in texture coordinates (0..1, from the lower left).</summary>
    public UiRect UvRegion => new(Region.Min / Texture.Size, Region.Size / Texture.Size);

    protected internal override void OnLoaded()
    {
        Name = Path.GetFileNameWithoutExtension(ContentPath);
        int size = System.Math.Clamp(_pixels, 1, Texture2D.MaxSize);
        Texture = _texture ?? SpritePainter.Paint(_art, size, _color, _rimColor, Name);
        Region = _region is UiRect region ? Inside(region, Texture) : new UiRect(Vector2.Zero, Texture.Size);
    }

    private static UiRect Inside(UiRect region, Texture2D texture)
    {
        bool fits = region.Width > 0f && region.Height > 0f && region.Min.X >= 0f && region.Min.Y >= 0f
            && region.Max.X <= texture.Width && region.Max.Y <= texture.Height;
        return fits
            ? region
            : throw new AuthoredDataException("_region", $"a region of some size inside the texture's {texture.Width}x{texture.Height} pixels", $"{region.Min} size {region.Size}");
    }
}

/// <summary>The numbered pictures a label can show inline with "&lt;sprite=N&gt;" (sprite 0 is the coin).</summary>
[ContentType("SpriteSet")]
public sealed class SpriteSet : DataAsset
{
    [Authored]
    private List<Sprite> _sprites = new();

    /// <summary>A set for content to fill.</summary>
    public SpriteSet()
    {
    }

    public SpriteSet(IEnumerable<Sprite> sprites)
    {
        _sprites = sprites.ToList();
    }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public Sprite? Get(int index) => index >= 0 && index < _sprites.Count ? _sprites[index] : null;
}

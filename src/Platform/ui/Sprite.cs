using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Ui;

/// <summary>A picture for widgets: a region of a texture, in pixels from the texture's lower left.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, UiRect? region = null, string? name = null)
    {
        Texture = texture;
        Region = region ?? new UiRect(default, new System.Numerics.Vector2(texture.Width, texture.Height));
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public UiRect Region { get; }

    /// <summary>Width over height.</summary>
    public float Aspect => Region.Height > 0f ? Region.Width / Region.Height : 1f;

    /// <summary>The region in texture coordinates (0..1, from the lower left).</summary>
    public UiRect UvRegion => new(Region.Min / Texture.Size, Region.Size / Texture.Size);
}

/// <summary>The numbered pictures a label can show inline with "&lt;sprite=N&gt;" (sprite 0 is the coin).</summary>
public sealed class SpriteSet
{
    public SpriteSet(string name, IEnumerable<Sprite> sprites)
    {
        Name = name;
        Sprites = sprites.ToArray();
    }

    public string Name { get; }

    public IReadOnlyList<Sprite> Sprites { get; }

    public Sprite? Get(int index) => index >= 0 && index < Sprites.Count ? Sprites[index] : null;
}

using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Ui;

/// <summary>Paints a raw image with a vertical two-colour gradient, stretched from a 1 x 2 texture.</summary>
[ContentType("BackGround")]
public sealed class BackGround : Component
{
    [Authored]
    public RawImage img = null!;

    /// <summary>The bottom colour.</summary>
    [Authored]
    public Color Color1 = new(0f, 0f, 1f, 1f);

    /// <summary>The top colour.</summary>
    [Authored]
    public Color Color2 = new(0f, 1f, 1f, 1f);

    public Texture2D backgroundTexture = null!;

    protected override void OnCreated()
    {
        backgroundTexture = new Texture2D(1, 2, "background gradient")
        {
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Bilinear,
        };
        SetColor(Color1, Color2);
    }

    /// <summary>Repaints the gradient: <paramref name="color1"/> at the bottom fading to <paramref name="color2"/> at the top.</summary>
    public void SetColor(Color color1, Color color2)
    {
        backgroundTexture.SetPixel(0, 0, color1);
        backgroundTexture.SetPixel(0, 1, color2);
        backgroundTexture.Apply();
        img.Texture = backgroundTexture;
    }
}

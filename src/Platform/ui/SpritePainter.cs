/*
 * Paints a square texture for a sprite that has no texture of its own. For each pixel centre,
 * Paint works out the signed distance to the shape's edge, then derives both the rim and the alpha
 * from it.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Ui;

/// <summary>Draws the simple sprite pictures pixel by pixel, with a one-pixel soft edge.</summary>
public static class SpritePainter
{
    private const float RimShare = 0.18f;
    private const float CornerShare = 0.25f;

    public static Texture2D Paint(SpriteArt art, int size, Color color, Color rim, string name)
    {
        var texture = new Texture2D(size, size, name) { Wrap = TextureWrap.Clamp };
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance inside the shape's edge, in pixels (negative outside).
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half);
                float inside = art switch
                {
                    SpriteArt.Disc => half - p.Length(),
                    SpriteArt.RoundedSquare => RoundedInside(p, half, size * CornerShare),
                    _ => half - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)),
                };
                // At size 64 the rim is 64 * 0.18 * 0.5 = 5.76 pixels wide.
                Color fill = art == SpriteArt.Disc && inside < size * RimShare * 0.5f ? rim : color;
                // Alpha climbs from 0 on the edge to 1 one pixel inside, so a square's outermost
                // pixels, 0.5 inside, get half alpha.
                texture.SetPixel(x, y, fill.WithAlpha(fill.A * Scalar.Clamp01(inside)));
            }
        }
        texture.Apply();
        return texture;
    }

    private static float RoundedInside(Vector2 p, float half, float corner)
    {
        // Measured from the centre of the corner's arc: at size 64 the corner pixel gives q =
        // (15.5, 15.5), about 21.9 away against a radius of 16, so it comes out negative and
        // clear.
        Vector2 q = Vector2.Abs(p) - new Vector2(half - corner);
        float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return corner - outside;
    }
}

using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

/// <summary>
/// The four side symbols, one per side colour, so that a player who cannot tell the colours apart
/// reads the sides by shape: side 1 (green) a circle, 2 (yellow) a triangle, 3 (red) a cross,
/// 4 (blue) a square. Each is white with a black rim, which reads on any colour and in grey. They
/// share one picture of four cells and one cut-out material, made once a run.
/// </summary>
public sealed class SideSymbolArt
{
    /// <summary>Pixels a side of each of the picture's four cells.</summary>
    public const int CellPixels = 128;

    private const float Rim = 0.16f;

    private SideSymbolArt(Texture2D picture, Material material)
    {
        Picture = picture;
        Material = material;
    }

    /// <summary>Cells in side order: side 1 at the lower left, 2 lower right, 3 upper left, 4 upper right.</summary>
    public Texture2D Picture { get; }

    public Material Material { get; }

    /// <summary>The run's symbols, made on first use.</summary>
    public static SideSymbolArt Of(Runtime runtime)
    {
        if (!runtime.Services.TryGet(out SideSymbolArt? art))
        {
            art = Make();
            runtime.Services.Set(art);
        }
        return art!;
    }

    /// <summary>The lower left corner of side <paramref name="side"/>'s cell in texture coordinates; a cell is half the picture wide.</summary>
    public static Vector2 CellOrigin(int side) => new((side - 1) % 2 * 0.5f, (side - 1) / 2 * 0.5f);

    /// <summary>
    /// How far a point of a cell (-1 to 1 across) lies outside side <paramref name="side"/>'s shape:
    /// negative inside, in cell half-widths.
    /// </summary>
    public static float Distance(int side, Vector2 p) => side switch
    {
        1 => p.Length() - 0.6f,
        2 => Triangle(p - new Vector2(0f, -0.08f), 0.72f),
        3 => MathF.Min(Bar(Rotate(p, 45f)), Bar(Rotate(p, -45f))),
        4 => Box(p, new Vector2(0.56f, 0.56f)),
        _ => float.MaxValue,
    };

    private static SideSymbolArt Make()
    {
        int size = 2 * CellPixels;
        var picture = new Texture2D(size, size, "side symbols") { Wrap = TextureWrap.Clamp };
        var pixels = new Color32[size * size];
        for (int side = 1; side <= 4; side++)
        {
            Vector2 origin = CellOrigin(side) * size;
            for (int y = 0; y < CellPixels; y++)
            {
                for (int x = 0; x < CellPixels; x++)
                {
                    pixels[((int)origin.Y + y) * size + (int)origin.X + x] = Paint(side, x, y);
                }
            }
        }
        picture.SetPixels(pixels);
        picture.Apply();
        var material = new Material("side symbols") { MainTexture = picture };
        material.EnableKeyword(ShaderProperty.AlphaTestKeyword);
        return new SideSymbolArt(picture, material);
    }

    /// <summary>One pixel of a cell, four samples a pixel so the edges of shape and rim are smooth.</summary>
    private static Color32 Paint(int side, int x, int y)
    {
        float white = 0f;
        float covered = 0f;
        for (int s = 0; s < 4; s++)
        {
            var p = new Vector2((x + 0.25f + 0.5f * (s % 2)) / CellPixels * 2f - 1f, (y + 0.25f + 0.5f * (s / 2)) / CellPixels * 2f - 1f);
            float d = Distance(side, p);
            white += d < 0f ? 0.25f : 0f;
            covered += d < Rim ? 0.25f : 0f;
        }
        byte grey = (byte)(255f * (covered > 0f ? white / covered : 0f));
        return new Color32(grey, grey, grey, (byte)(255f * covered));
    }

    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
    }

    private static float Bar(Vector2 p) => Box(p, new Vector2(0.7f, 0.17f));

    private static float Box(Vector2 p, Vector2 half)
    {
        Vector2 q = Vector2.Abs(p) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    /// <summary>An upright equilateral triangle whose corners lie <paramref name="radius"/> from its middle.</summary>
    private static float Triangle(Vector2 p, float radius)
    {
        // The distance to the farthest of the three edge lines: exact enough inside and near the rim.
        float inner = radius * 0.5f;
        float d = -p.Y - inner;
        for (int k = 0; k < 2; k++)
        {
            float angle = (k == 0 ? 30f : 150f) * MathF.PI / 180f;
            d = MathF.Max(d, p.X * MathF.Cos(angle) + p.Y * MathF.Sin(angle) - inner);
        }
        return d;
    }
}

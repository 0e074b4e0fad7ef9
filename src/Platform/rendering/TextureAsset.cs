/*
 * Turns authored fields into a finished Texture2D. Build checks the size first, then that exactly
 * one picture source is given, and hands a new texture to PaintRows or PaintGradient. Both
 * painters rely on those checks and fill every pixel. Bad data throws an AuthoredDataException
 * that names the field at fault, so a half-painted texture is never returned.
 */
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// A small texture written in content: either rows of palette characters, written top row first
/// as the picture looks (<c>"rows": ["..##..", ".#oo#."]</c> with <c>"palette": {"#": "#C8961E"}</c>),
/// or a vertical two-colour gradient.
/// </summary>
[ContentType("Texture")]
public sealed class TextureAsset : ValueAsset<Texture2D>
{
    [Authored]
    public int width;

    [Authored]
    public int height;

    [Authored]
    public List<string>? rows;

    /// <summary>The colour of each character used in <see cref="rows"/>.</summary>
    [Authored]
    public Dictionary<string, Color> palette = new();

    [Authored]
    public TextureGradient? gradient;

    [Authored]
    public TextureWrap wrap = TextureWrap.Repeat;

    [Authored]
    public TextureFilter filter = TextureFilter.Bilinear;

    protected override Texture2D Build()
    {
        // Left out of the content, the width stays 0 and is refused here, under its own field
        // name, before the Texture2D constructor can throw its more general error.
        if (width is < 1 or > Texture2D.MaxSize)
        {
            throw new AuthoredDataException("width", $"a width of 1 to {Texture2D.MaxSize} pixels", width.ToString());
        }
        if (height is < 1 or > Texture2D.MaxSize)
        {
            throw new AuthoredDataException("height", $"a height of 1 to {Texture2D.MaxSize} pixels", height.ToString());
        }
        // The two null tests are equal when both sources are missing or both are present, so one
        // comparison refuses either case.
        if ((rows == null) == (gradient == null))
        {
            throw new AuthoredDataException("", "either \"rows\" with a \"palette\" or a \"gradient\"", rows == null ? "neither" : "both");
        }
        var texture = new Texture2D(width, height, FileName) { Wrap = wrap, Filter = filter };
        if (rows != null)
        {
            PaintRows(texture, rows);
        }
        else
        {
            PaintGradient(texture, gradient!);
        }
        // Must follow the painting: it raises Version from 0 to 1, which tells a backend to upload
        // the pixels.
        texture.Apply();
        return texture;
    }

    private void PaintRows(Texture2D texture, List<string> pictureRows)
    {
        if (pictureRows.Count != height)
        {
            throw new AuthoredDataException("rows", $"{height} rows (the height)", $"{pictureRows.Count} rows");
        }
        // Colours are converted once per palette entry, not once per pixel. Entries no row uses
        // are checked too.
        var colors = new Dictionary<char, Color32>();
        foreach ((string key, Color color) in palette)
        {
            if (key.Length != 1)
            {
                throw new AuthoredDataException($"palette.{key}", "a single character", $"\"{key}\"");
            }
            colors[key[0]] = color.ToColor32();
        }
        for (int row = 0; row < height; row++)
        {
            string line = pictureRows[row];
            if (line.Length != width)
            {
                throw new AuthoredDataException($"rows[{row}]", $"{width} characters (the width)", $"\"{line}\" of {line.Length}");
            }
            for (int x = 0; x < width; x++)
            {
                // No character is clear by default: even a space or dot needs its own palette
                // entry.
                if (!colors.TryGetValue(line[x], out Color32 pixel))
                {
                    throw new AuthoredDataException($"rows[{row}]", "characters of the palette", $"'{line[x]}' at {x}");
                }
                // The first row written is the top one; pixel row 0 is the bottom.
                texture.SetPixel(x, height - 1 - row, pixel);
            }
        }
    }

    private void PaintGradient(Texture2D texture, TextureGradient blend)
    {
        for (int y = 0; y < height; y++)
        {
            // Height 5 gives 0, 0.25, 0.5, 0.75 and 1 from the bottom up. A single row would
            // divide 0 by 0, so it takes the bottom colour.
            float t = height == 1 ? 0f : (float)y / (height - 1);
            Color32 pixel = Color.Lerp(blend.bottom, blend.top, t).ToColor32();
            for (int x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, pixel);
            }
        }
    }
}

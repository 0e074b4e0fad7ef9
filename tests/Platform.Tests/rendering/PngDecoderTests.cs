/*
 * Decodes PNG files built in memory by PngBuilder and compares the texels, or the error, with
 * values worked out by hand. The row bytes are given with their leading filter byte, so a test
 * controls exactly what the decoder must undo. Broken files are made by cutting up or misdeclaring
 * a good one.
 */
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Tests.Rendering;

public class PngDecoderTests
{
    [Fact]
    public void Rows_are_unfiltered_and_turned_over_so_that_row_0_is_the_bottom()
    {
        // Two RGBA rows: the top one plain, the bottom one "sub" filtered (each byte adds the pixel to its left).
        byte[] rows = [0, 255, 0, 0, 255, 0, 255, 0, 255, 1, 10, 20, 30, 255, 5, 5, 5, 0];
        // The bottom row decodes to 10, 20, 30 and then 10+5, 20+5, 30+5. It lands in texels 0 and
        // 1, the top row in 2 and 3.
        Texture2D texture = PngDecoder.Decode("t", PngBuilder.Png(2, 2, 6, rows), "t.png");

        Assert.Equal(new Color32(255, 0, 0), texture.Pixels[2]);
        Assert.Equal(new Color32(0, 255, 0), texture.Pixels[3]);
        Assert.Equal(new Color32(10, 20, 30), texture.Pixels[0]);
        Assert.Equal(new Color32(15, 25, 35), texture.Pixels[1]);
    }

    [Fact]
    public void Grey_pictures_become_grey_texels()
    {
        Texture2D texture = PngDecoder.Decode("g", PngBuilder.Png(1, 1, 0, [0, 128]), "g.png");
        Assert.Equal(new Color32(128, 128, 128), texture.Pixels[0]);
    }

    [Theory]
    [InlineData(16, 0)]
    [InlineData(8, 1)]
    public void Deep_and_interlaced_pictures_are_read(byte bits, byte interlace)
    {
        // Sixteen-bit samples are two bytes, high byte first, and the high byte is what is
        // expected back. A one-pixel interlaced picture has its pixel in the first pass, so its
        // row looks like a plain one.
        byte[] rows = bits == 16 ? [0, 200, 0, 100, 0, 50, 0, 255, 255] : [0, 200, 100, 50, 255];
        Texture2D texture = PngDecoder.Decode("d", PngBuilder.Png(1, 1, 6, rows, bits, interlace), "d.png");
        Assert.Equal(new Color32(200, 100, 50, 255), texture.Pixels[0]);
    }

    [Theory]
    [InlineData("not a PNG file")]
    [InlineData("a chunk runs past the end of the file")]
    [InlineData("a picture of 100000x2; each side must be 1 to 4096 pixels")]
    [InlineData("no image header")]
    [InlineData("the picture data is damaged")]
    public void A_picture_that_cannot_be_read_fails_with_what_is_wrong(string expected)
    {
        byte[] good = PngBuilder.Png(2, 2, 6, new byte[18]);
        // The last chunk is 12 bytes, so cutting 20 also breaks into the picture data. The header
        // chunk ends at byte 33, after 8 bytes of signature and 25 of chunk, so joining the two
        // ranges leaves it out.
        byte[] bytes = expected switch
        {
            "not a PNG file" => "GIF89a"u8.ToArray(),
            "a chunk runs past the end of the file" => good[..^20],
            "no image header" => [.. good[..8], .. good[33..]],
            "the picture data is damaged" => PngBuilder.Png(2, 2, 6, new byte[9], compressed: [1, 2, 3, 4]),
            _ => PngBuilder.Png(100_000, 2, 6, new byte[9]),
        };
        var error = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("bad", bytes, "textures/bad.png"));
        Assert.StartsWith("textures/bad.png: ", error.Message);
        Assert.Contains(expected, error.Message);
    }
}

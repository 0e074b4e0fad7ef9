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
    [InlineData("not a PNG file")]
    [InlineData("16-bit samples")]
    [InlineData("colour type 3")]
    [InlineData("interlaced")]
    [InlineData("shorter than 2x2")]
    public void A_picture_that_cannot_be_read_fails_with_what_is_wrong(string expected)
    {
        byte[] bytes = expected switch
        {
            "not a PNG file" => "GIF89a"u8.ToArray(),
            "16-bit samples" => PngBuilder.Png(1, 1, 6, new byte[9], bits: 16),
            "colour type 3" => PngBuilder.Png(1, 1, 3, [0, 0]),
            "interlaced" => PngBuilder.Png(1, 1, 6, new byte[5], interlace: 1),
            _ => PngBuilder.Png(2, 2, 6, new byte[9]),
        };
        var error = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("bad", bytes, "textures/bad.png"));
        Assert.StartsWith("textures/bad.png: ", error.Message);
        Assert.Contains(expected, error.Message);
    }
}

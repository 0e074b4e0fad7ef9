/*
 * Checks font loading without opening a window: FontSet measures text from the shipped fonts, and
 * FontPicture.Rasterise reports a bad file through its out parameter instead of throwing.
 */
using Quarterturn.Desktop.Window;
using Quarterturn.Platform.Services;

namespace Quarterturn.Desktop.Tests.Window;

/// <summary>Fonts are rasterised off the main thread, with no window yet: a good file, a missing one and a broken one.</summary>
public class FontPictureTests
{
    [Fact]
    public void The_content_fonts_are_read_off_the_main_thread_and_measure_labels_before_any_upload()
    {
        using var fonts = new FontSet(FontSet.Read(Path.Combine(AppContext.BaseDirectory, "content")), new Log());
        // The count is exact, so a shipped font or character set that yields another number of
        // glyphs fails here.
        Assert.Equal(191, fonts.Regular.GlyphCount);
        Assert.Equal(64, fonts.Bold.BaseSize);
        // In a font of equal widths both strings would measure the same; asking for more than
        // double rules that out.
        Assert.True(fonts.Width("WWW", 40f, bold: false) > 2 * fonts.Width("iii", 40f, bold: false), "the glyphs have no widths of their own");
        Assert.True(fonts.Width("Level 1", 40f, bold: true) > fonts.Width("Level 1", 40f, bold: false), "the bold font is the regular one");
        // Width must grow in step with size, so 80 gives twice the width of 40, compared to three
        // decimals to allow for rounding.
        Assert.Equal(2 * fonts.Width("Level 1", 40f, bold: false), fonts.Width("Level 1", 80f, bold: false), 3);
    }

    [Theory]
    [InlineData(null, "is missing; labels use the built-in font.")]
    [InlineData("", "could not be read; labels use the built-in font.")]
    [InlineData("not a font at all, just words", "could not be read; labels use the built-in font.")]
    public void A_missing_or_broken_font_file_gives_the_reason_and_no_picture(string? contents, string reason)
    {
        string folder = Directory.CreateTempSubdirectory("qt-font-").FullName;
        try
        {
            string path = Path.Combine(folder, "font.ttf");
            // Null leaves the folder empty and tests the missing file, while "" writes a file of
            // no bytes, which exists but cannot be read as a font.
            if (contents != null)
            {
                File.WriteAllText(path, contents);
            }
            Assert.Null(FontPicture.Rasterise(path, out string? problem));
            Assert.Equal($"Font {path} {reason}", problem);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

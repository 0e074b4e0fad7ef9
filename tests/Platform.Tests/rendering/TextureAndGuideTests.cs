/*
 * Covers two graphics helpers: textures filled at run time, and guide lines that expire with game
 * time. The texture test watches the version number, which must rise once pixels are changed and
 * applied. The guide test steps a host by 0.1 s a frame and counts the lines left.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Tests.Rendering;

public class TextureAndGuideTests
{
    [Fact]
    public void A_run_time_texture_counts_rows_from_the_bottom_and_is_uploaded_again_after_apply()
    {
        var gradient = new Texture2D(1, 2, "gradient") { Wrap = TextureWrap.Clamp };
        int before = gradient.Version;
        gradient.SetPixel(0, 0, Color.Blue);
        gradient.SetPixel(0, 1, Color.Green);
        gradient.Apply();

        Assert.Equal(Color.Blue, gradient.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 255, 0), gradient.Pixels[1]);
        Assert.True(gradient.Version > before);
        // The texture is one texel wide, so x = 1 is already outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => gradient.SetPixel(1, 0, Color.Red));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }

    [Fact]
    public void A_guide_line_lasts_its_own_frame_or_its_duration_of_game_time()
    {
        var host = new HeadlessHost(timeStep: 0.1f);
        GuideLines guides = host.Runtime.Graphics.Guides;
        host.RunFrames(1);
        guides.DrawLine(Vector3.Zero, Vector3.UnitX, Color.Red);
        guides.DrawRay(Vector3.Zero, Vector3.UnitY * 2f, Color.Green, duration: 0.25f);
        Assert.Equal(2, guides.Current.Count);
        Assert.Equal(new Vector3(0f, 2f, 0f), guides.Current[1].End);

        // The line without a duration goes after this frame, while the ray has used 0.1 s of its
        // 0.25 s.
        host.RunFrames(1);
        Assert.Single(guides.Current);

        // Four frames make 0.4 s, past the ray's duration.
        host.RunFrames(3);
        Assert.Empty(guides.Current);
    }
}

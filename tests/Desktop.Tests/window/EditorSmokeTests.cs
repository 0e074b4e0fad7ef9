using System.Diagnostics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Desktop.Tests.Window;

/// <summary>Opens the road editor in the real window over the first level and checks that its handles and guides are drawn.</summary>
public class EditorSmokeTests
{
    [WindowTheory]
    [InlineData("0", true)]
    [InlineData("4", false)]
    public void The_editor_draws_the_level_with_handles_and_guides(string level, bool pathObjectGuides)
    {
        using VirtualDisplay display = VirtualDisplay.Open();
        string shot = Path.Combine(Path.GetTempPath(), $"quarterturn-editor-{Guid.NewGuid():N}.png");
        try
        {
            var run = new ProcessStartInfo("dotnet", ["quarterturn.dll", "edit", "--content", "content", "--level", level, "--frames", "20", "--screenshot", shot])
            {
                WorkingDirectory = AppContext.BaseDirectory,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            run.Environment["DISPLAY"] = display.Name;
            using Process editor = Process.Start(run)!;
            string errors = editor.StandardError.ReadToEndAsync().Result;
            Assert.True(editor.WaitForExit(120_000), "the editor did not close after its frames");
            Assert.True(editor.ExitCode == 0, $"the editor exited with {editor.ExitCode}: {errors}");

            Texture2D image = PngDecoder.Decode("shot", File.ReadAllBytes(shot), shot);
            Color32[] pixels = image.Pixels.ToArray();
            // The bridge's normal guides (blue) and the anchors' handles (yellow) are drawn unlit in their own colours.
            Assert.Equal(pathObjectGuides, pixels.Any(p => p.R < 40 && p.G < 40 && p.B > 200));
            Assert.Contains(pixels, p => p.R > 250 && p.G is > 200 and < 230 && p.B < 40);
            // The key panel: a pale card down the right of the window.
            int pale = Enumerable.Range(0, pixels.Length).Count(i => i % image.Width > image.Width * 3 / 4 && pixels[i] is { R: > 205, G: > 220, B: > 230 });
            Assert.True(pale > image.Width * image.Height / 10, $"{pale} pale pixels on the right: no key panel");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}

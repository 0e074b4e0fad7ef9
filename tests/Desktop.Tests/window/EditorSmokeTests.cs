using System.Diagnostics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Desktop.Tests.Window;

/// <summary>Opens the road editor in the real window over the first level and checks that its handles and guides are drawn.</summary>
public class EditorSmokeTests
{
    [WindowTheory]
    [InlineData("0")]
    public void The_editor_draws_the_level_with_handles_and_guides(string level)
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
            Assert.Contains(pixels, p => p.R < 40 && p.G < 40 && p.B > 200);
            Assert.Contains(pixels, p => p.R > 250 && p.G is > 200 and < 230 && p.B < 40);
        }
        finally
        {
            File.Delete(shot);
        }
    }
}

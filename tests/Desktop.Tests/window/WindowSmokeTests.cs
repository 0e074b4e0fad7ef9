using System.Diagnostics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Desktop.Tests.Window;

/// <summary>
/// Opens the real window (on a virtual display if need be), draws a scene with meshes, labels and
/// images, and checks the screenshot: the showcase built in code, and the shipped content.
/// </summary>
public class WindowSmokeTests
{
    [WindowTheory]
    [InlineData("--showcase")]
    [InlineData("--content=content")]
    public void The_window_draws_the_scene_and_its_interface_into_the_screenshot(string scene)
    {
        using VirtualDisplay display = VirtualDisplay.Open();
        string shot = Path.Combine(Path.GetTempPath(), $"quarterturn-smoke-{Guid.NewGuid():N}.png");
        string data = Directory.CreateTempSubdirectory("qt-smoke-").FullName;
        try
        {
            var run = new ProcessStartInfo("dotnet", ["quarterturn.dll", scene, "--frames", "20", "--screenshot", shot, "--window", "270x480", "--data-dir", data])
            {
                WorkingDirectory = AppContext.BaseDirectory,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            run.Environment["DISPLAY"] = display.Name;
            using Process game = Process.Start(run)!;
            string errors = game.StandardError.ReadToEndAsync().Result;
            Assert.True(game.WaitForExit(120_000), "the window did not close after its frames");
            Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}: {errors}");

            Texture2D image = PngDecoder.Decode("shot", File.ReadAllBytes(shot), shot);
            Assert.Equal((270, 480), (image.Width, image.Height));
            int colours = image.Pixels.ToArray().Distinct().Count();
            Assert.True(colours > 50, $"the screenshot has only {colours} colours: it looks blank");
            // Shaded 3D objects fill the screen below the label band (the game camera looks ahead of
            // the hero, so the road runs through the lower half); the level label crosses a row near the top.
            int sceneColours = Enumerable.Range(image.Height / 4, image.Height * 3 / 4).SelectMany(y => Row(image, y)).Distinct().Count();
            Assert.True(sceneColours > 20, $"the screen below the label has only {sceneColours} colours: no shaded objects");
            int labelRow = image.Height * 8 / 100;
            Assert.Contains(Row(image, labelRow), p => p != Row(image, labelRow).First());
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A row of pixels counted from the top of the picture.</summary>
    private static IEnumerable<Color32> Row(Texture2D image, int fromTop) =>
        image.Pixels.Slice((image.Height - 1 - fromTop) * image.Width, image.Width).ToArray();
}

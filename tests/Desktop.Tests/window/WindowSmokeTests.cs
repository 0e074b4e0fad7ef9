using System.Diagnostics;

namespace Quarterturn.Desktop.Tests.Window;

/// <summary>Opens the real window (on a virtual display if need be), draws the showcase scene and checks the screenshot.</summary>
public class WindowSmokeTests
{
    [WindowFact]
    public void The_window_draws_the_scene_and_its_interface_into_the_screenshot()
    {
        using VirtualDisplay display = VirtualDisplay.Open();
        string shot = Path.Combine(Path.GetTempPath(), $"quarterturn-smoke-{Guid.NewGuid():N}.png");
        try
        {
            var run = new ProcessStartInfo("dotnet", ["quarterturn.dll", "--showcase", "--frames", "20", "--screenshot", shot, "--window", "270x480"])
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

            PngImage image = PngImage.Read(shot);
            Assert.Equal((270, 480), (image.Width, image.Height));
            int colours = image.Pixels.Distinct().Count();
            Assert.True(colours > 50, $"the screenshot has only {colours} colours: it looks blank");
            uint sky = image.At(image.Width / 2, image.Height * 3 / 10);
            // The road and the hero fill the lower middle; the level label sits near the top.
            Assert.NotEqual(sky, image.At(image.Width / 2, image.Height * 3 / 4));
            Assert.Contains(Row(image, image.Height * 8 / 100), p => p != image.At(2, image.Height * 8 / 100));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private static IEnumerable<uint> Row(PngImage image, int y) => Enumerable.Range(0, image.Width).Select(x => image.At(x, y));
}

using System.Diagnostics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Desktop.Tests.Window;

/// <summary>Asks for an advertisement in the real window and checks that its overlay covers the game in the screenshot.</summary>
public class AdOverlayWindowTests
{
    [WindowTheory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void An_advertisement_covers_the_game_with_its_overlay(string kind)
    {
        using VirtualDisplay display = VirtualDisplay.Open();
        string shot = Path.Combine(Path.GetTempPath(), $"quarterturn-ad-{Guid.NewGuid():N}.png");
        string data = Directory.CreateTempSubdirectory("qt-ad-window-").FullName;
        try
        {
            var run = new ProcessStartInfo("dotnet", ["quarterturn.dll", "--ads", $"delay=0.1,show={kind}", "--frames", "90", "--screenshot", shot, "--window", "270x480", "--data-dir", data, "--verbose"])
            {
                WorkingDirectory = AppContext.BaseDirectory,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            run.Environment["DISPLAY"] = display.Name;
            using Process game = Process.Start(run)!;
            string log = game.StandardError.ReadToEndAsync().Result;
            Assert.True(game.WaitForExit(120_000), "the window did not close after its frames");
            Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}: {log}");
            Assert.Contains("Ad_Show", log);
            Assert.DoesNotContain("Ad_Close", log);

            Texture2D image = PngDecoder.Decode("shot", File.ReadAllBytes(shot), shot);
            // The overlay's solid bar runs across the top, where the game shows its sky and level label.
            Color bar = image.GetPixel(image.Width / 2, image.Height - 2);
            Assert.True(bar.R < 0.12f && bar.G < 0.12f && bar.B < 0.16f, $"the top of the screen is {bar}, not the overlay's bar");
            // The creative fills the middle: many colours, not a flat cover.
            int middle = Enumerable.Range(image.Height / 3, image.Height / 3)
                .SelectMany(y => image.Pixels.Slice(y * image.Width, image.Width).ToArray()).Distinct().Count();
            Assert.True(middle > 30, $"the creative area has only {middle} colours");
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(data, recursive: true);
        }
    }
}

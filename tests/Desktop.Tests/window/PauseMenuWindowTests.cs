using System.Diagnostics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Desktop.Tests.Window;

/// <summary>Escape pressed on the keyboard in the real window opens the pause menu over the game, which stays open.</summary>
public class PauseMenuWindowTests
{
    [WindowTheory(PressesKeys = true)]
    [InlineData("Escape")]
    public void Escape_in_the_window_shows_the_pause_menu_and_does_not_close_the_window(string key)
    {
        using VirtualDisplay display = VirtualDisplay.Open();
        string shot = Path.Combine(Path.GetTempPath(), $"quarterturn-pause-{Guid.NewGuid():N}.png");
        string data = Directory.CreateTempSubdirectory("qt-pause-window-").FullName;
        try
        {
            var run = new ProcessStartInfo("dotnet", ["quarterturn.dll", "--frames", "600", "--screenshot", shot, "--window", "270x480", "--data-dir", data, "--verbose"])
            {
                WorkingDirectory = AppContext.BaseDirectory,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            run.Environment["DISPLAY"] = display.Name;
            using Process game = Process.Start(run)!;
            Task<string> log = game.StandardError.ReadToEndAsync();
            KeyboardAtTheWindow.Press(display.Name, "Quarterturn", key, waitSeconds: 60);
            Assert.True(game.WaitForExit(120_000), "the window did not close after its frames");
            Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}: {log.Result}");
            Assert.Contains("pause menu: Open", log.Result);

            Texture2D image = PngDecoder.Decode("shot", File.ReadAllBytes(shot), shot);
            // The menu's card, beside its items, in the middle of the left edge: the game shows its hills there.
            Color card = image.GetPixel(42, image.Height / 2);
            Assert.True(card.R < 0.12f && card.G < 0.14f && card.B > 0.12f && card.B < 0.35f && card.B > card.R + 0.06f, $"the menu's card is {card} in the screenshot");
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(data, recursive: true);
        }
    }
}

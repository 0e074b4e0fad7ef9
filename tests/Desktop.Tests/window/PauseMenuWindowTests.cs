using System.Diagnostics;
using System.Text;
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
        using VirtualDisplay display = VirtualDisplay.Open(ownServer: true);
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
            var log = new StringBuilder();
            // Play is running once the first advertisement has loaded, half a second of the game's
            // clock after the level came in: the window is drawing frames and reading its keys.
            var playing = new TaskCompletionSource();
            var opened = new TaskCompletionSource();
            game.ErrorDataReceived += (_, line) =>
            {
                if (line.Data == null)
                {
                    return;
                }
                lock (log)
                {
                    log.AppendLine(line.Data);
                }
                if (line.Data.StartsWith("advertisements: Ad_Loaded ", StringComparison.Ordinal))
                {
                    playing.TrySetResult();
                }
                if (line.Data.Contains("pause menu: Open", StringComparison.Ordinal))
                {
                    opened.TrySetResult();
                }
            };
            game.BeginErrorReadLine();
            string pressed;
            try
            {
                pressed = KeyboardAtTheWindow.Press(display.Name, "Quarterturn", key, waitSeconds: 30, playing.Task, opened.Task, holdSeconds: 2);
            }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException)
            {
                // Told below, with what the game logged meanwhile.
                pressed = $"{key} was not pressed: {e.Message}";
            }
            Assert.True(game.WaitForExit(120_000), "the window did not close after its frames");
            // The exit waited for above leaves the last lines of standard error still to be read.
            game.WaitForExit();
            string text;
            lock (log)
            {
                text = log.ToString();
            }
            Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}: {text}");
            Assert.True(text.Contains("pause menu: Open", StringComparison.Ordinal), $"the pause menu did not open ({pressed}); the game logged:\n{text}");

            Texture2D image = PngDecoder.Decode("shot", File.ReadAllBytes(shot), shot);
            // Down the menu's card beside its items, where the game shows sky, buildings and hills: one even navy.
            Color[] card = Enumerable.Range(0, 24).Select(k => image.GetPixel(42, 130 + 10 * k)).ToArray();
            Assert.All(card, c => Assert.True(c.R < 0.1f && c.G < 0.12f && c.B > 0.15f && c.B < 0.3f, $"the menu's card is {c} in the screenshot"));
            Assert.True(card.Max(c => c.B) - card.Min(c => c.B) < 0.03f, "the menu's card is not one colour");
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(data, recursive: true);
        }
    }
}

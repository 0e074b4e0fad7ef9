using System.Diagnostics;

namespace Quarterturn.Desktop.Tests.Window;

/// <summary>
/// Presses keys in a real window through the display, as a player's keyboard would (xdotool's
/// synthetic key events go through the display server to the window's own input handling).
/// </summary>
internal static class KeyboardAtTheWindow
{
    public static string? ToolPath => new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Waits up to <paramref name="waitSeconds"/> for a window titled <paramref name="title"/> and for
    /// <paramref name="ready"/> (the game saying it is playing), focuses the window and presses <paramref name="key"/>.
    /// </summary>
    public static void Press(string display, string title, string key, int waitSeconds, Task ready)
    {
        string window = Run(display, waitSeconds, "search", "--sync", "--onlyvisible", "--name", title).Split('\n')[0].Trim();
        Run(display, 10, "windowfocus", "--sync", window);
        // The window shows before the level is in, and a frame that long takes a quick press and its
        // release as one: nothing pressed. How long that takes depends on the machine's load, so the
        // press waits for the game's word. A person's key stays down for a few frames, and so does this
        // one (well short of the display's key repeat).
        if (!ready.Wait(TimeSpan.FromSeconds(waitSeconds)))
        {
            throw new TimeoutException($"the game did not start playing within {waitSeconds} s");
        }
        Thread.Sleep(500);
        Run(display, 10, "keydown", key);
        Thread.Sleep(400);
        Run(display, 10, "keyup", key);
    }

    private static string Run(string display, int seconds, params string[] arguments)
    {
        var start = new ProcessStartInfo(ToolPath ?? throw new InvalidOperationException("xdotool is not installed."), arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        using Process tool = Process.Start(start)!;
        Task<string> output = tool.StandardOutput.ReadToEndAsync();
        if (!tool.WaitForExit(seconds * 1000))
        {
            tool.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not finish in {seconds} s");
        }
        if (tool.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {tool.StandardError.ReadToEnd()}");
        }
        return output.Result;
    }
}

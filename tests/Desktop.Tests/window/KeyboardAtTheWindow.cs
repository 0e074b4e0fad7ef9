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
    /// Waits up to <paramref name="waitSeconds"/> for <paramref name="playing"/> (the game saying it
    /// plays), then focuses the newest window titled <paramref name="title"/> and holds
    /// <paramref name="key"/> down until <paramref name="taken"/> (the game saying it took the key),
    /// for <paramref name="holdSeconds"/> at most, trying again on a window found anew when the focus
    /// did not stay. Returns what the display said of the window and its focus, for a test's message
    /// when the key was not taken.
    /// </summary>
    public static string Press(string display, string title, string key, int waitSeconds, Task playing, Task taken, int holdSeconds, int tries = 3)
    {
        // The window shows before the level is in, and how long that takes depends on the machine's
        // load: the key waits for the game's word.
        if (!playing.Wait(TimeSpan.FromSeconds(waitSeconds)))
        {
            throw new TimeoutException($"the game did not start playing within {waitSeconds} s");
        }
        var said = new List<string>();
        for (int attempt = 0; attempt < tries; attempt++)
        {
            // A window found while the game's window opened was at times gone by the time play ran,
            // and the focus went back to the root with it: the window is looked for, and the focus
            // checked, every time, and of several windows the newest is taken.
            string window = Run(display, waitSeconds, "search", "--sync", "--onlyvisible", "--name", title)
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).MaxBy(long.Parse)!;
            string focused;
            try
            {
                Run(display, 10, "windowfocus", "--sync", window);
                focused = Run(display, 10, "getwindowfocus").Trim();
            }
            catch (InvalidOperationException e)
            {
                said.Add($"window {window} could not be focused: {e.Message.Split('\n')[0]}");
                continue;
            }
            if (focused != window)
            {
                said.Add($"window {window} lost the focus to {focused}");
                continue;
            }
            // A frame sees a key only if it finds it down: a press and its release between two frames
            // is no press at all, and on a loaded machine a frame can take long. So the key stays down
            // until the game has taken it, as a person's would; held, it is still one press.
            Run(display, 10, "keydown", key);
            bool held = taken.Wait(TimeSpan.FromSeconds(holdSeconds));
            Run(display, 10, "keyup", key);
            said.Add($"{key} went down on window {window}, which had the focus; it was {(held ? "" : "not ")}taken");
            if (held)
            {
                break;
            }
        }
        return string.Join("; ", said);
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

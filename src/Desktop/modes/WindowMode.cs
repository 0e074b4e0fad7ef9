using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Modes;

/// <summary>The windowed game. This build has no window backend yet.</summary>
internal static class WindowMode
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        error.WriteLine("the window is not available in this build; use --headless");
        return ExitCodes.Unavailable;
    }
}

using System.Diagnostics;

namespace Quarterturn.Desktop.Tests.Window;

/// <summary>
/// A display to open the real window on: the session's own, or a virtual one (Xvfb) started for
/// the test and stopped after it.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>Why no display can be had here, or null when one can.</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the window smoke test runs on Linux (X11) only";
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        return XvfbPath() == null ? "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)" : null;
    }

    /// <summary>
    /// The session's display, or a virtual one; <paramref name="ownServer"/> always starts a virtual
    /// one, for a test that moves the keyboard's focus, which would reach every window on a shared display.
    /// </summary>
    public static VirtualDisplay Open(bool ownServer = false)
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && !ownServer)
        {
            return new VirtualDisplay(existing, null);
        }
        string xvfb = XvfbPath() ?? throw new InvalidOperationException("Xvfb is not installed.");
        // The server picks a free display number itself and says which (-displayfd): tests choosing
        // numbers, here and in other runs on the machine, could otherwise start on one server, where
        // each moves and closes the other's windows and takes its keys.
        var server = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 800x1000x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        Task<string> complaints = server.StandardError.ReadToEndAsync();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out int display))
        {
            if (!server.HasExited)
            {
                server.Kill();
            }
            server.WaitForExit();
            throw new InvalidOperationException($"Xvfb did not start: {complaints.Result}");
        }
        return new VirtualDisplay($":{display}", server);
    }

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server?.Dispose();
    }

    internal static string? XvfbPath() =>
        new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
}

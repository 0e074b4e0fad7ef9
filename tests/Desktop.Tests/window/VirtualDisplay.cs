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

    private static readonly object Starting = new();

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
        // Tests of this run open displays one at a time, so that two never pick the same free number.
        lock (Starting)
        {
            return Start(xvfb);
        }
    }

    private static VirtualDisplay Start(string xvfb)
    {
        for (int number = 90 + Random.Shared.Next(100), tries = 0; ; number++, tries++)
        {
            string socket = $"/tmp/.X11-unix/X{number}";
            if (File.Exists(socket) || File.Exists($"/tmp/.X{number}-lock"))
            {
                continue;
            }
            var server = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 800x1000x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            for (int wait = 0; wait < 100 && !server.HasExited; wait++)
            {
                // The socket may be another test's server that took the number first: ours must
                // still be running a moment after it shows, since a server refused the number exits at once.
                if (File.Exists(socket) && !server.WaitForExit(200))
                {
                    return new VirtualDisplay($":{number}", server);
                }
                Thread.Sleep(50);
            }
            if (!server.HasExited)
            {
                server.Kill();
            }
            if (tries < 20)
            {
                // Another run took this display between the look and the start: try the next one.
                continue;
            }
            throw new InvalidOperationException($"Xvfb did not start on display :{number}: {server.StandardError.ReadToEnd()}");
        }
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

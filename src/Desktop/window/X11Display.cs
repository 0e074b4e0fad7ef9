using System.Globalization;
using System.Net.Sockets;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// Knocks on the X server named by DISPLAY before the window library opens it: when that library
/// cannot open the display it goes on and crashes the process, so a display that is named but not
/// there (a virtual server not yet up, or gone) must be found out here first. Only the server's
/// socket is tried, without X's own library, which the window library must be the first to use.
/// </summary>
internal static class X11Display
{
    private const int TcpPortBase = 6000;
    private static readonly TimeSpan TcpTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Why the display cannot be reached, or null when its server answers (or the name is not one this knows).</summary>
    public static string? Problem(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
        }
        string host = display[..colon];
        string number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            return null;
        }
        bool answers = host is "" or "unix" ? LocalServerAnswers(n) : TcpServerAnswers(host.TrimStart('[').TrimEnd(']'), TcpPortBase + n);
        return answers ? null : $"the display '{display}' cannot be opened (is its X server running?)";
    }

    // A local server listens on its socket file and, on Linux, on the same name in the abstract namespace.
    private static bool LocalServerAnswers(int number)
    {
        string path = $"/tmp/.X11-unix/X{number}";
        return Connects(new UnixDomainSocketEndPoint(path)) || (OperatingSystem.IsLinux() && Connects(new UnixDomainSocketEndPoint("\0" + path)));
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool TcpServerAnswers(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TcpTimeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            return false;
        }
    }
}

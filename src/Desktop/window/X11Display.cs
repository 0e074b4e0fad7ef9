using System.Buffers.Binary;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// Asks the X server named by DISPLAY to let us in before the window library does: when that library
/// cannot open the display it goes on and crashes the process, so a display that is named but not
/// there (a virtual server not yet up, or gone) or that turns us away (a virtual server another run
/// started on the same number, with its own key) must be found out here first. This speaks the first
/// exchange of the X protocol itself, with the key from the X authority file, rather than through X's
/// own library, which the window library must be the first to use.
/// </summary>
internal static class X11Display
{
    private const int TcpPortBase = 6000;
    private const ushort FamilyWild = 0xFFFF;
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(2);

    // A server whose last client has just gone may be starting over for a moment, turning callers away.
    private const int Tries = 8;
    private static readonly TimeSpan BetweenTries = TimeSpan.FromMilliseconds(150);

    /// <summary>Why the display cannot be opened, or null when its server lets us in (or the name is not one this knows).</summary>
    public static string? Problem(string display)
    {
        string? problem = Problem(display, out IDisposable? connection);
        connection?.Dispose();
        return problem;
    }

    /// <summary>
    /// The same, keeping the connection that was let in open in <paramref name="connection"/>: a
    /// server whose last client goes starts over, and turns away whoever knocks meanwhile, so the
    /// caller holds it until the window library has its own connection.
    /// </summary>
    public static string? Problem(string display, out IDisposable? connection)
    {
        string? problem = null;
        for (int i = 0; i < Tries; i++)
        {
            problem = TryOnce(display, out Socket? socket);
            connection = socket;
            if (problem == null)
            {
                return null;
            }
            Thread.Sleep(BetweenTries);
        }
        connection = null;
        return problem;
    }

    private static string? TryOnce(string display, out Socket? connection)
    {
        connection = null;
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
        Socket? socket = host is "" or "unix" ? ConnectLocal(n) : ConnectTcp(host.TrimStart('[').TrimEnd(']'), TcpPortBase + n);
        if (socket == null)
        {
            return $"the display '{display}' cannot be opened (is its X server running?)";
        }
        if (!LetsUsIn(socket, Key(number)))
        {
            socket.Dispose();
            return $"the display '{display}' cannot be opened (its X server turned the connection away: another server on that number, or a wrong key?)";
        }
        connection = socket;
        return null;
    }

    // A local server listens on its socket file and, on Linux, on the same name in the abstract namespace.
    private static Socket? ConnectLocal(int number)
    {
        string path = $"/tmp/.X11-unix/X{number}";
        return Connect(new UnixDomainSocketEndPoint(path)) ?? (OperatingSystem.IsLinux() ? Connect(new UnixDomainSocketEndPoint("\0" + path)) : null);
    }

    private static Socket? Connect(UnixDomainSocketEndPoint endPoint)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            // A server that accepts nobody (its queue of callers full) would keep a plain connect waiting for ever.
            if (socket.ConnectAsync(endPoint).Wait(AnswerTimeout))
            {
                return socket;
            }
        }
        catch (AggregateException)
        {
        }
        socket.Dispose();
        return null;
    }

    private static Socket? ConnectTcp(string host, int port)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            if (socket.ConnectAsync(host, port).Wait(AnswerTimeout))
            {
                return socket;
            }
        }
        catch (AggregateException)
        {
        }
        socket.Dispose();
        return null;
    }

    /// <summary>Sends the connection set-up with the key and reads whether the server says yes.</summary>
    private static bool LetsUsIn(Socket socket, (byte[] Name, byte[] Data) key)
    {
        var request = new List<byte> { (byte)'l', 0, 11, 0, 0, 0 };
        request.AddRange(BitConverter.GetBytes((ushort)key.Name.Length));
        request.AddRange(BitConverter.GetBytes((ushort)key.Data.Length));
        request.AddRange(new byte[2]);
        AddPadded(request, key.Name);
        AddPadded(request, key.Data);
        try
        {
            socket.ReceiveTimeout = (int)AnswerTimeout.TotalMilliseconds;
            socket.Send(request.ToArray());
            var answer = new byte[1];
            // 1 is success; 0 is failed and 2 asks for more authentication, which the window library would not give either.
            return socket.Receive(answer) == 1 && answer[0] == 1;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static void AddPadded(List<byte> into, byte[] bytes)
    {
        into.AddRange(bytes);
        into.AddRange(new byte[(4 - bytes.Length % 4) % 4]);
    }

    /// <summary>The key for display <paramref name="number"/> from the X authority file, or none.</summary>
    private static (byte[] Name, byte[] Data) Key(string number)
    {
        string? path = Environment.GetEnvironmentVariable("XAUTHORITY");
        if (string.IsNullOrEmpty(path))
        {
            string? home = Environment.GetEnvironmentVariable("HOME");
            path = home == null ? null : Path.Combine(home, ".Xauthority");
        }
        (byte[], byte[]) none = (Array.Empty<byte>(), Array.Empty<byte>());
        if (path == null || !File.Exists(path))
        {
            return none;
        }
        try
        {
            byte[] file = File.ReadAllBytes(path);
            (byte[], byte[])? wild = null;
            for (int at = 0; at + 2 <= file.Length;)
            {
                ushort family = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
                at += 2;
                ReadCounted(file, ref at);
                string entryNumber = Encoding.ASCII.GetString(ReadCounted(file, ref at));
                byte[] name = ReadCounted(file, ref at);
                byte[] data = ReadCounted(file, ref at);
                if (entryNumber == number)
                {
                    return (name, data);
                }
                if (family == FamilyWild && entryNumber.Length == 0)
                {
                    wild ??= (name, data);
                }
            }
            return wild ?? none;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return none;
        }
    }

    private static byte[] ReadCounted(byte[] file, ref int at)
    {
        int length = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
        byte[] bytes = file.AsSpan(at + 2, length).ToArray();
        at += 2 + length;
        return bytes;
    }
}

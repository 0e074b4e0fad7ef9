using System.Net.Sockets;
using Quarterturn.Desktop.Window;

namespace Quarterturn.Desktop.Tests.Window;

/// <summary>The knock on the X server that keeps a missing display from crashing the window library.</summary>
public class X11DisplayTests
{
    [Theory]
    // No server on these numbers: named but not there, the way a stopped virtual display is.
    [InlineData(":4391", true)]
    [InlineData("unix:4391.0", true)]
    [InlineData("127.0.0.1:4391", true)]
    // Not a display name this can read: left to the window library to judge.
    [InlineData("wayland-0", false)]
    [InlineData(":x", false)]
    public void A_display_without_a_server_is_reported_and_an_unknown_name_is_left_alone(string display, bool reported)
    {
        string? problem = X11Display.Problem(display);

        Assert.Equal(reported, problem != null);
        if (reported)
        {
            Assert.Contains($"'{display}' cannot be opened", problem);
        }
    }

    [WindowTheory]
    [InlineData("live")]
    public void A_running_server_answers(string _)
    {
        using VirtualDisplay display = VirtualDisplay.Open();

        Assert.Null(X11Display.Problem(display.Name));
    }

    [Theory]
    // The first byte of the server's answer to the connection set-up: 1 lets us in, 0 turns us away.
    [InlineData(1, false)]
    [InlineData(0, true)]
    public async Task A_server_that_turns_the_connection_away_is_reported(byte answer, bool reported)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        int number = 4400 + Random.Shared.Next(500);
        string path = $"/tmp/.X11-unix/X{number}";
        Directory.CreateDirectory("/tmp/.X11-unix");
        var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint(path));
        server.Listen(4);
        // Answers every knock the same way, as a real server would each time it is asked again, on a
        // thread of its own (a busy thread pool must not keep it from answering), and goes on after a
        // knock that went away (on a busy machine the caller may give up on one before it is answered).
        var served = new TaskCompletionSource();
        var serving = new Thread(() =>
        {
            try
            {
                while (true)
                {
                    using Socket client = server.Accept();
                    try
                    {
                        // A knock that sends nothing must not keep this fake server waiting for ever.
                        client.ReceiveTimeout = 2000;
                        var setup = new byte[12];
                        client.Receive(setup);
                        client.Send([answer]);
                    }
                    catch (SocketException)
                    {
                    }
                }
            }
            catch (SocketException)
            {
            }
            catch (ObjectDisposedException)
            {
            }
            served.SetResult();
        }) { IsBackground = true };
        serving.Start();
        try
        {
            string? problem = X11Display.Problem($":{number}");

            Assert.Equal(reported, problem?.Contains("turned the connection away") ?? false);
        }
        finally
        {
            server.Dispose();
            File.Delete(path);
            // Closing a listening socket does not always wake an accept blocked on it: the test does
            // not wait on the fake server for ever.
            await Task.WhenAny(served.Task, Task.Delay(TimeSpan.FromSeconds(5)));
        }
    }
}

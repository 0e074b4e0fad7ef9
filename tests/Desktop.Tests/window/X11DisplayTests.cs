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
}

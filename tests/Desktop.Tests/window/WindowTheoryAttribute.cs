namespace Quarterturn.Desktop.Tests.Window;

/// <summary>A test that needs a display; it is skipped, with the reason, where none can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.UnavailableReason() is { } reason)
        {
            Skip = reason;
        }
    }

    /// <summary>
    /// The test presses keys in the window, on a virtual display of its own: without xdotool to press
    /// them, or Xvfb for the display, it is skipped too.
    /// </summary>
    public bool PressesKeys
    {
        get => Skip == null && KeyboardAtTheWindow.ToolPath != null && VirtualDisplay.XvfbPath() != null;
        init
        {
            if (value && Skip == null && (KeyboardAtTheWindow.ToolPath == null || VirtualDisplay.XvfbPath() == null))
            {
                Skip = "no keyboard for the window: xdotool and Xvfb are needed (apt-get install xdotool xvfb)";
            }
        }
    }
}

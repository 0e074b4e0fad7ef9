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
}

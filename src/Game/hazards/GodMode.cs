using Quarterturn.Platform;
using Quarterturn.Platform.Content;

/// <summary>
/// The hero's god mode: while it runs every side counts as correct. Its landing count and timing
/// come with the god-mode rules; the side check and the jump animations already reach it here.
/// </summary>
[ContentType("GodMode")]
public sealed class GodMode : Component
{
    public bool IsInGodMode;

    /// <summary>Landings in a row on the correct side.</summary>
    public int _currentState;

    /// <summary>Told at the end of every touch-down.</summary>
    public void HandleLanding()
    {
    }

    public void ResetState() => _currentState = 0;

    public void StopGodModeTrails()
    {
    }
}

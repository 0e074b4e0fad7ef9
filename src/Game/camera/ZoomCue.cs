using Quarterturn.Platform.Content;

/// <summary>A zoom value the establishing shot sends on the zoom channel, seconds after the level starts.</summary>
[AuthoredRecord]
public sealed class ZoomCue
{
    [Authored]
    public float Seconds;

    [Authored]
    public float Zoom;
}

using Quarterturn.Platform.Content;

/// <summary>A new zoom value for the zooming camera rig.</summary>
[ContentType("CameraZoomEvent")]
public sealed class CameraZoomEvent : DataAsset
{
    public event Action<float>? OnCameraZoom;

    public void Raise(float zoomData) => OnCameraZoom?.Invoke(zoomData);
}

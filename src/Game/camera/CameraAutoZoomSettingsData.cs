using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

/// <summary>The zooming rig's framing: camera height and depth by normalised zoom, the zoom's duration and the value of full zoom.</summary>
[ContentType("CameraAutoZoomSettingsData")]
public sealed class CameraAutoZoomSettingsData : DataAsset
{
    [Authored]
    private KeyframeCurve _yCurve = new();

    [Authored]
    private KeyframeCurve _zCurve = new();

    [Authored]
    private float _changePositionDurationInSeconds;

    [Authored]
    private float _maxZoom;

    /// <summary>Camera local height by normalised zoom.</summary>
    public KeyframeCurve YCurve => _yCurve;

    /// <summary>Camera local depth by normalised zoom.</summary>
    public KeyframeCurve ZCurve => _zCurve;

    public float ChangePositionDurationInSeconds => _changePositionDurationInSeconds;

    /// <summary>The zoom value that maps to normalised zoom 1.</summary>
    public float MaxZoom => _maxZoom;
}

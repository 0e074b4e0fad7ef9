using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Tweening;

/// <summary>
/// A second camera rig: the holder trails its target smoothly at the distance it had when the rig
/// first ran and looks at it; zoom values from the zoom channel move the camera inside the holder
/// along the authored height and depth curves.
/// </summary>
[ContentType("CameraAutoZoomController")]
public sealed class CameraAutoZoomController : Component
{
    [Authored]
    private CameraZoomEvent _cameraZoomEvent = null!;

    [Authored]
    private CameraAutoZoomSettingsData _cameraAutoZommSettings = null!;

    [Authored]
    private Transform _cameraTransform = null!;

    private Vector3 _bufPosition;

    [Authored]
    public Transform Target = null!;

    [Authored]
    public Transform _CameraHolder = null!;

    public Vector3 Offset;

    [Authored]
    public float SmoothTime = 0.3f;

    public Vector3 velocity;

    /// <summary>The camera's goal position inside the holder.</summary>
    public Vector3 GoalCameraPosition => _bufPosition;

    public void ChangeCameraZoom(float zoomData) => ChangeCameraZoom(zoomData, _cameraAutoZommSettings.MaxZoom);

    public void ChangeCameraZoom(float zoomData, float maxZoom)
    {
        float n = zoomData / maxZoom;
        _bufPosition.Y = _cameraAutoZommSettings.YCurve.Evaluate(n);
        _bufPosition.Z = _cameraAutoZommSettings.ZCurve.Evaluate(n);
        // A zoom already on its way is left running: both move the same position.
        _cameraTransform.PlayLocalPosition(_bufPosition, _cameraAutoZommSettings.ChangePositionDurationInSeconds);
    }

    protected override void OnCreated()
    {
        _bufPosition = _cameraTransform.LocalPosition;
    }

    protected override void OnActivated()
    {
        _cameraZoomEvent.OnCameraZoom += ChangeCameraZoom;
    }

    protected override void OnDeactivated()
    {
        _cameraZoomEvent.OnCameraZoom -= ChangeCameraZoom;
    }

    protected override void OnFirstRun()
    {
        Offset = _CameraHolder.Position - Target.Position;
    }

    protected override void OnLateUpdate()
    {
        Vector3 goal = Target.Position + Offset;
        _CameraHolder.Position = Smoothing.CriticallyDamped(Transform.Position, goal, ref velocity, SmoothTime, Time.DeltaTime);
        Transform.LookAt(Target.Position, Vector3.UnitY);
    }
}

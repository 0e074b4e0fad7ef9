using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;

/// <summary>Places its object at one of two positions by the screen's shape: wider than 0.56, or not.</summary>
[ContentType("CameraResolutionPositionFixer")]
public sealed class CameraResolutionPositionFixer : Component
{
    private const float _radioFor16_9 = 0.56f;

    [Authored]
    private Vector3 _positionFor_16_9;

    [Authored]
    private Vector3 _positionFor_18_9;

    protected override void OnUpdate() => SwitchCameraPositionByAspectRatio();

    private void SwitchCameraPositionByAspectRatio()
    {
        Screen screen = Runtime.Screen;
        float aspect = (float)screen.Width / screen.Height;
        Transform.Position = aspect > _radioFor16_9 ? _positionFor_16_9 : _positionFor_18_9;
    }
}

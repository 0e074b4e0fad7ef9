using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Zabrino.TestNewRoadCreator;

/// <summary>
/// The game camera's rig: the pivot sits on the hero and the camera eases toward a pose chosen by the
/// game phase; while riding, blended from near to far by the hero's speed.
/// </summary>
[ContentType("CameraFollower")]
public sealed class CameraFollower : Component
{
    private const float HeroMaxSpeed = 6f;
    private const float HeroMinSpeed = 5f;

    private static readonly Vector3 MinCameraPosition = new(-4f, 4.5f, -11.5f);
    private static readonly Vector3 MinCameraRotation = new(0f, 28.6f, 0f);
    private static readonly Vector3 MaxCameraPosition = new(-6.5f, 5.5f, -16f);
    private static readonly Vector3 MaxCameraRotation = new(0f, 29f, 0f);
    private static readonly Vector3 FinishCameraPosition = new(-10f, 2.5f, -2f);
    private static readonly Vector3 FinishCameraRotation = new(0f, 81f, 0f);
    private static readonly Vector3 AfterFinishCameraPosition = new(-25f, 16f, 0f);
    private static readonly Vector3 AfterFinishCameraRotation = new(20f, 90f, 0f);

    public bool IsInFinishGame;

    public bool IsFinishGameComplete;

    [Authored]
    private Transform _camera = null!;

    [Authored]
    private Transform _target = null!;

    [Authored]
    private Follower _follower = null!;

    /// <summary>The riding pose for <paramref name="speed"/>: position and rotation angles.</summary>
    public static (Vector3 Position, Vector3 Angles) RidingPose(float speed)
    {
        float t = System.Math.Clamp((speed - HeroMinSpeed) / HeroMaxSpeed, 0f, 1f);
        return (Vector3.Lerp(MinCameraPosition, MaxCameraPosition, t), Vector3.Lerp(MinCameraRotation, MaxCameraRotation, t));
    }

    protected override void OnLateUpdate()
    {
        Transform.Position = _target.Position;
        if (IsInFinishGame)
        {
            EaseCamera(FinishCameraPosition, 5f, FinishCameraRotation, 3f);
        }
        else if (IsFinishGameComplete)
        {
            EaseCamera(AfterFinishCameraPosition, 2.5f, AfterFinishCameraRotation, 1f);
        }
        else
        {
            (Vector3 position, Vector3 angles) = RidingPose(_follower.Speed);
            EaseCamera(position, 10f, angles, 10f);
        }
    }

    // Angles ease as plain numbers, as the transform reports them (0 to 360), with no wrap-around.
    private void EaseCamera(Vector3 position, float positionRate, Vector3 angles, float angleRate)
    {
        float dt = Time.DeltaTime;
        _camera.LocalPosition = Ease(_camera.LocalPosition, position, dt * positionRate);
        _camera.LocalEulerAngles = Ease(_camera.LocalEulerAngles, angles, dt * angleRate);
    }

    private static Vector3 Ease(Vector3 current, Vector3 goal, float k) => current + (goal - current) * System.Math.Clamp(k, 0f, 1f);
}

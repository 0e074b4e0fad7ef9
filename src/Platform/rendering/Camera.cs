using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward axis. Screen points are in pixels
/// from the bottom left; their z is the distance in front of the camera in world units.
/// </summary>
[ContentType("Camera")]
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    [Authored]
    private float _fieldOfView = 60f;

    [Authored]
    private float _nearClip = 0.3f;

    [Authored]
    private float _farClip = 1000f;

    [Authored]
    private Color _backgroundColor = new(0.19f, 0.3f, 0.47f);

    [Authored]
    private float _depth;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value;
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = value;
    }

    public float FarClip
    {
        get => _farClip;
        set => _farClip = value;
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Cameras draw in order of depth, lowest first.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            if (IsActiveAndEnabled)
            {
                // Take its place in the drawing order again.
                Runtime.Graphics.Remove(this);
                Runtime.Graphics.Add(this);
            }
        }
    }

    private Screen Screen => Runtime.Screen;

    /// <summary>From world space to the camera's own space (x right, y up, z forward), ignoring scale.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world, WorldToCameraMatrix);
        float focal = FocalScale;
        float ndcX = p.X * focal / (Screen.Aspect * p.Z);
        float ndcY = p.Y * focal / p.Z;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, p.Z);
    }

    /// <summary>The world point at a screen point whose z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 direction = CameraSpaceDirection(new Vector2(screen.X, screen.Y));
        return Transform.Position + Vector3.Transform(direction * screen.Z, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 direction = CameraSpaceDirection(screen);
        Vector3 origin = Transform.Position + Vector3.Transform(direction * NearClip, Transform.Rotation);
        return new Ray(origin, Vector3.Transform(direction, Transform.Rotation));
    }

    protected internal override void OnActivated() => Runtime.Graphics.Add(this);

    protected internal override void OnDeactivated() => Runtime.Graphics.Remove(this);

    /// <summary>1 / tan(half the vertical field of view).</summary>
    private float FocalScale => 1f / MathF.Tan(FieldOfView * 0.5f * Angles.DegToRad);

    /// <summary>The camera-space direction through a screen point, scaled so that its z is 1.</summary>
    private Vector3 CameraSpaceDirection(Vector2 screen)
    {
        float ndcX = screen.X / Screen.Width * 2f - 1f;
        float ndcY = screen.Y / Screen.Height * 2f - 1f;
        float focal = FocalScale;
        return new Vector3(ndcX * Screen.Aspect / focal, ndcY / focal, 1f);
    }
}

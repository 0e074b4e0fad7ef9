using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;
using Zabrino.TestNewRoadCreator;

/// <summary>
/// The first hero's single-ray surface probe: down along the hero on rails, straight down in the air.
/// The road follower uses its own probes; this one remains for tools and scenes wired to it.
/// </summary>
[ContentType("SurfaceDetector")]
public sealed class SurfaceDetector : Component
{
    private const float OnRailsReach = 6f;
    private const float FreeFallReach = 100f;

    [Authored]
    public LayerMask MyLayerMask;

    private float _maxDetectDistance;

    public float surfaceAngle;

    private MovingMode _mode = MovingMode.FreeFall;
    private Vector3 _direction;

    public Color rayColor;

    public void ChangeMode(MovingMode mode) => _mode = mode;

    public bool GetSurfaceHitAndNormal(out Vector3 hitPosition, out Vector3 normal)
    {
        if (_mode == MovingMode.OnRails)
        {
            _direction = -Transform.Up;
            _maxDetectDistance = OnRailsReach;
            rayColor = new Color(0f, 0f, 1f, 1f);
        }
        else
        {
            _direction = -Vector3.UnitY;
            _maxDetectDistance = FreeFallReach;
            rayColor = new Color(0f, 1f, 0f, 1f);
        }
        Vector3 origin = Transform.Position;
        if (PhysicsWorld.Of(Runtime).Raycast(origin, _direction, _maxDetectDistance, MyLayerMask, out RaycastHit hit))
        {
            Runtime.Graphics.Guides.DrawRay(origin, _direction * hit.Distance, rayColor);
            hitPosition = hit.Point;
            normal = hit.Normal;
            return true;
        }
        Runtime.Graphics.Guides.DrawRay(origin, _direction * _maxDetectDistance, new Color(1f, 0f, 0f, 1f));
        hitPosition = Vector3.Zero;
        normal = Vector3.Zero;
        return false;
    }
}

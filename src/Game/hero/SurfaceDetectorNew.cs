using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Physics;

/// <summary>The hero's two road probes: straight down, and down from one unit to the side for a connected road.</summary>
[ContentType("SurfaceDetectorNew")]
public sealed class SurfaceDetectorNew : Component
{
    private const float ConnectedRoadReach = 6f;

    [Authored]
    public LayerMask MyLayerMask;

    [Authored]
    private float _maxDetectDistance = 100f;

    [Authored]
    private Vector3 _direction = new(0f, -1f, 0f);

    /// <summary>A road below the hero, within the probe's reach.</summary>
    public bool FindRoad(out Vector3 hitPosition, out SceneObject? hitObject) =>
        Probe(Transform.Position, _maxDetectDistance, out hitPosition, out hitObject);

    /// <summary>A road below the point one unit along the detector's right axis, within 6 units.</summary>
    public bool FindConnectedRoad(out Vector3 hitPosition, out SceneObject? hitObject) =>
        Probe(Transform.Position + Transform.Right, ConnectedRoadReach, out hitPosition, out hitObject);

    private bool Probe(Vector3 origin, float reach, out Vector3 hitPosition, out SceneObject? hitObject)
    {
        if (PhysicsWorld.Of(Runtime).Raycast(origin, _direction, reach, MyLayerMask, out RaycastHit hit))
        {
            hitPosition = hit.Point;
            hitObject = hit.Collider.SceneObject;
            return true;
        }
        hitPosition = Vector3.Zero;
        hitObject = null;
        return false;
    }
}

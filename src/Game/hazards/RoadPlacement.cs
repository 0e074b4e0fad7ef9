using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths;

/// <summary>
/// Stands a level object on a road at a distance along it, when the object is built: its x axis
/// along the road, its y axis up from the road's surface. Level files place obstacles and gates
/// this way, so that they stay on their road when the road is reshaped.
/// </summary>
[ContentType("RoadPlacement")]
public sealed class RoadPlacement : Component
{
    [Authored]
    private PathOwner _road = null!;

    [Authored]
    private float _distance;

    protected override void OnCreated()
    {
        if (_road.Path == null)
        {
            _road.RebuildPath();
        }
        VertexPath path = _road.Path ?? throw new InvalidOperationException($"The road '{_road.SceneObject.Name}' has no path to stand '{SceneObject.Name}' on.");
        if (_distance < 0f || _distance > path.Length)
        {
            Runtime.Log.Warning($"'{SceneObject.Name}' stands {_distance} along '{_road.SceneObject.Name}', which is {path.Length} long; it is put at the nearer end.");
        }
        float distance = System.Math.Clamp(_distance, 0f, path.Length);
        Vector3 along = path.DirectionAtDistance(distance, EndOfPathRule.Stop);
        Vector3 up = VectorMath.Normalised(Vector3.Cross(along, path.NormalAtDistance(distance, EndOfPathRule.Stop)));
        Transform.Position = path.PointAtDistance(distance, EndOfPathRule.Stop);
        Transform.Rotation = Angles.LookRotation(Vector3.Cross(along, up), up);
    }
}

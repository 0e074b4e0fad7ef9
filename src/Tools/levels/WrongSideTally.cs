using System.Numerics;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Paths.Examples;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Tools.Levels;

/// <summary>
/// One stretch of a road and how far the hero rode it on a wrong side: <see cref="Stretch"/> is its
/// number along the road (1 is the first), <see cref="FromPoint"/> and <see cref="ToPoint"/> the
/// vertex indices it spans, <see cref="Length"/> its length in world units.
/// </summary>
public sealed record StretchMiss(string Road, int Stretch, int FromPoint, int ToPoint, int Side, float Length, float WrongDistance);

/// <summary>Adds up, stretch by stretch, the distance the hero rides on rails on a wrong side.</summary>
public sealed class WrongSideTally
{
    private readonly Dictionary<(RoadMeshCreator Road, int Stretch), float> _wrong = new();
    private Follower? _follower;
    private Vector3 _lastPosition;

    /// <summary>Counts the stretch ridden since the last look, against the stretch the hero is on now.</summary>
    public void Observe(Follower? follower, CorrectSideDetectorNew? sideCheck)
    {
        if (follower is not { IsDestroyed: false } || sideCheck is not { IsDestroyed: false })
        {
            _follower = null;
            return;
        }
        Vector3 position = follower.Transform.Position;
        if (follower == _follower && follower.CurrentPath != null && follower.CurrentRoad is RoadMeshCreator road && !sideCheck.IsOnCorrectSide)
        {
            int stretch = road.StretchAtDistance(follower.DistanceTraveled, follower.endOfPathRule);
            if (stretch >= 0)
            {
                _wrong[(road, stretch)] = _wrong.GetValueOrDefault((road, stretch)) + Vector3.Distance(position, _lastPosition);
            }
        }
        _follower = follower;
        _lastPosition = position;
    }

    /// <summary>Every stretch ridden on a wrong side for more than <paramref name="minimum"/> units, the worst first.</summary>
    public IReadOnlyList<StretchMiss> Misses(float minimum = 0f) =>
        _wrong.Where(entry => entry.Value > minimum)
            .OrderByDescending(entry => entry.Value)
            .Select(entry => Describe(entry.Key.Road, entry.Key.Stretch, entry.Value))
            .ToArray();

    private static StretchMiss Describe(RoadMeshCreator road, int stretch, float wrong)
    {
        ColorsPathData[] stretches = road.Colors;
        int from = stretch == 0 ? 0 : stretches[stretch - 1].Point;
        VertexPath path = road.pathOwner!.Path!;
        int to = Math.Min(stretches[stretch].Point, path.PointCount - 1);
        float length = (path.Times[to] - path.Times[Math.Min(from, to)]) * path.Length;
        return new StretchMiss(road.SceneObject.Name, stretch + 1, from, to, stretches[stretch].PlayerSide, length, wrong);
    }
}

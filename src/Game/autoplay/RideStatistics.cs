using System.Numerics;
using Zabrino.TestNewRoadCreator;

/// <summary>How far the hero rode on rails, and how much of that on the side its road demanded.</summary>
public sealed class RideStatistics
{
    private Follower? _follower;
    private Vector3 _lastPosition;

    public float DistanceOnRails { get; private set; }

    public float DistanceOnCorrectSide { get; private set; }

    /// <summary>The share of the distance on rails ridden on the correct side; 1 before any riding.</summary>
    public float CorrectShare => DistanceOnRails > 0f ? DistanceOnCorrectSide / DistanceOnRails : 1f;

    /// <summary>Counts the stretch ridden since the last look, as the last frame left the hero.</summary>
    public void Observe(Follower? follower, CorrectSideDetectorNew? sideCheck)
    {
        if (follower == null || follower.IsDestroyed || sideCheck == null || sideCheck.IsDestroyed)
        {
            _follower = null;
            return;
        }
        Vector3 position = follower.Transform.Position;
        if (follower == _follower && follower.CurrentPath != null)
        {
            float step = Vector3.Distance(position, _lastPosition);
            DistanceOnRails += step;
            if (sideCheck.IsOnCorrectSide)
            {
                DistanceOnCorrectSide += step;
            }
        }
        _follower = follower;
        _lastPosition = position;
    }
}

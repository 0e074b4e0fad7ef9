namespace Zabrino.TestNewRoadCreator;

/// <summary>How the hero moves: carried along a road, or falling under gravity.</summary>
public enum MovingMode
{
    FreeFall = 0,
    OnRails = 1,
}

using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Paths.Examples;

/// <summary>One stretch of a road: it ends at vertex <see cref="Point"/> and demands side <see cref="PlayerSide"/> (5: electro).</summary>
[AuthoredRecord]
public sealed class ColorsPathData
{
    [Authored]
    public int Point;

    [Authored]
    public int PlayerSide;

    public ColorsPathData()
    {
    }

    public ColorsPathData(int point, int playerSide)
    {
        Point = point;
        PlayerSide = playerSide;
    }
}

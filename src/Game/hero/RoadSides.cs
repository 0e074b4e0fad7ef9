namespace Quarterturn.Platform.Paths.Examples;

/// <summary>Side numbers: 1 to 4 name the cube's sides, 0 none, 5 an electro stretch of road.</summary>
public static class RoadSides
{
    public const int None = 0;
    public const int Electro = 5;

    /// <summary>
    /// The side a road demands at the vertex the hero is heading for: the first stretch whose end
    /// lies beyond <paramref name="nextVertex"/>, or 0 when none does.
    /// </summary>
    public static int SideAt(ColorsPathData[] stretches, int nextVertex)
    {
        foreach (ColorsPathData stretch in stretches)
        {
            if (nextVertex < stretch.Point)
            {
                return stretch.PlayerSide;
            }
        }
        return None;
    }
}

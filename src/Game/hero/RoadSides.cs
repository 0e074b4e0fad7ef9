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
        int index = StretchAt(stretches, nextVertex);
        return index < 0 ? None : stretches[index].PlayerSide;
    }

    /// <summary>The index of the stretch that <see cref="SideAt"/> reads its side from, or -1 when none.</summary>
    public static int StretchAt(ColorsPathData[] stretches, int nextVertex)
    {
        for (int i = 0; i < stretches.Length; i++)
        {
            if (nextVertex < stretches[i].Point)
            {
                return i;
            }
        }
        return -1;
    }
}

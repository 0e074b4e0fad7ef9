namespace Quarterturn.Platform.Physics;

/// <summary>
/// The game's named layers (a scene object's <see cref="SceneObject.Layer"/> is one of 32 numbers).
/// Ray casts choose the layers they can hit with a <see cref="LayerMask"/>.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>The extruded lines of authored roads.</summary>
    public const int RoadLines = 6;

    /// <summary>Road mesh holders: what the hero's road probes look for.</summary>
    public const int Ground = 8;

    /// <summary>The reward blocks of a level's final road.</summary>
    public const int Reward = 9;

    public const int Count = 32;

    private static readonly (string Name, int Number)[] Named =
    [
        ("Default", Default),
        ("RoadLines", RoadLines),
        ("Ground", Ground),
        ("Reward", Reward),
    ];

    /// <summary>The number of a named layer, or −1 when there is no layer of that name.</summary>
    public static int NameToLayer(string name)
    {
        foreach ((string layerName, int number) in Named)
        {
            if (layerName == name)
            {
                return number;
            }
        }
        return -1;
    }

    /// <summary>The name of a layer number, or the empty text for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        foreach ((string name, int number) in Named)
        {
            if (number == layer)
            {
                return name;
            }
        }
        return "";
    }

    internal static string KnownNames => string.Join(", ", Named.Select(n => $"\"{n.Name}\""));
}

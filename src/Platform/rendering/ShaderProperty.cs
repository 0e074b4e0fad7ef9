namespace Quarterturn.Platform.Rendering;

/// <summary>
/// Numbers for material property names, the same for a name throughout the run, so that code
/// that sets a colour every frame can look the name up once.
/// </summary>
public static class ShaderProperty
{
    /// <summary>The main colour of the lit shader.</summary>
    public const string BaseColor = "_BaseColor";

    /// <summary>The glow added when the emission keyword is on.</summary>
    public const string EmissionColor = "_EmissionColor";

    /// <summary>The keyword that switches the glow on.</summary>
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>The keyword that cuts away the texture's clear parts (alpha below a half) instead of blending them.</summary>
    public const string AlphaTestKeyword = "_ALPHATEST_ON";

    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();

    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out int id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids[name] = id;
            }
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Ids)
        {
            return id >= 0 && id < Names.Count ? Names[id] : throw new ArgumentOutOfRangeException(nameof(id), $"No material property has the number {id}.");
        }
    }
}

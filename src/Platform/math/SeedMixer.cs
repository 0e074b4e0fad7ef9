namespace Quarterturn.Platform.Math;

/// <summary>
/// Folds several numbers into one seed by plain arithmetic, so that the same numbers give the same
/// seed in every process (the runtime's hash codes are seeded afresh in each one).
/// </summary>
public static class SeedMixer
{
    public static int Mix(params ReadOnlySpan<int> parts)
    {
        // FNV-1a over the parts, then a finishing avalanche so that neighbouring seeds draw apart.
        uint hash = 2166136261;
        foreach (int part in parts)
        {
            hash = unchecked((hash ^ (uint)part) * 16777619);
        }
        hash ^= hash >> 16;
        hash = unchecked(hash * 0x7feb352d);
        hash ^= hash >> 15;
        hash = unchecked(hash * 0x846ca68b);
        hash ^= hash >> 16;
        return unchecked((int)hash);
    }
}

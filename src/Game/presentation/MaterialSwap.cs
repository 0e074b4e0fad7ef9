using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;

/// <summary>One material of a level look: wherever the level shows <see cref="From"/>, it shows <see cref="To"/>.</summary>
[AuthoredRecord]
public sealed class MaterialSwap
{
    [Authored]
    public Material From = null!;

    [Authored]
    public Material To = null!;
}

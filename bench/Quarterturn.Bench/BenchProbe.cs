using Quarterturn.Platform;
using Quarterturn.Platform.Content;

namespace Quarterturn.Bench;

/// <summary>A component of the level-load benchmark's pieces: a text field and references to other objects of its piece.</summary>
[ContentType("BenchProbe")]
public sealed class BenchProbe : Component
{
    [Authored]
    private string _part = "";

    [Authored]
    private Transform[] _watched = Array.Empty<Transform>();

    public string Part => _part;

    public int Watched => _watched.Length;
}

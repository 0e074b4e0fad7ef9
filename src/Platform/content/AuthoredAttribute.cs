namespace Quarterturn.Platform.Content;

/// <summary>
/// A field (public or private) or a settable property whose value is set from content. The key in
/// the file is the member's exact name.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AuthoredAttribute : Attribute
{
    /// <summary>A list the game cannot run without: content must give it, with at least one entry and no null.</summary>
    public bool NotEmpty { get; init; }

    /// <summary>The least number content may write here (with <see cref="Max"/>); no bound when not given.</summary>
    public double Min { get; init; } = double.NaN;

    /// <summary>The largest number content may write here: a size, count or rate the game must be able to afford.</summary>
    public double Max { get; init; } = double.NaN;
}

/// <summary>
/// A plain class or struct that content writes inline as an object of its authored fields
/// (a road stretch, a sound entry...). It is never named in a file: the field's type says it.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class AuthoredRecordAttribute : Attribute
{
}

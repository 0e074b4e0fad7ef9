namespace Quarterturn.Platform.Content;

/// <summary>
/// Authored fields that read well one by one but do not fit together. <see cref="Field"/> is the
/// path below the asset's "fields" ("rows[2]", "palette.o", or empty for the asset as a whole).
/// Loading turns it into a <see cref="ContentFault"/> of the asset's file.
/// </summary>
public sealed class AuthoredDataException : Exception
{
    public AuthoredDataException(string field, string expected, string found)
        : base($"{field}: expected {expected}, found {found}")
    {
        Field = field;
        Expected = expected;
        Found = found;
    }

    public string Field { get; }

    public string Expected { get; }

    public string Found { get; }

    /// <summary>The fault in the file the asset was loaded from.</summary>
    internal ContentFault ToFault(string file) =>
        new(file, Field.Length == 0 ? "$.fields" : "$.fields." + Field, Expected, Found);
}

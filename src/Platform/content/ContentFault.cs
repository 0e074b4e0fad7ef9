namespace Quarterturn.Platform.Content;

/// <summary>One fault in a content file: where it is, what was expected there and what was found.</summary>
public sealed record ContentFault(string File, string JsonPath, string Expected, string Found)
{
    public override string ToString() => $"{File}: {JsonPath}: expected {Expected}, found {Found}";
}

/// <summary>Content that cannot be played: every fault found, one message each.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentFault> faults)
        : base(Describe(faults))
    {
        Faults = faults;
    }

    public IReadOnlyList<ContentFault> Faults { get; }

    private static string Describe(IReadOnlyList<ContentFault> faults) =>
        faults.Count == 1 ? faults[0].ToString() : $"{faults.Count} content faults:{Environment.NewLine}" + string.Join(Environment.NewLine, faults);
}

namespace Quarterturn.Desktop.Cli;

internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The content, the data folder or the run failed; the reason is on standard error.</summary>
    public const int Failure = 1;

    /// <summary>The command line asked for something this build cannot do.</summary>
    public const int Unavailable = 2;
}

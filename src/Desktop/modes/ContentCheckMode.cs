using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform.Content;

namespace Quarterturn.Desktop.Modes;

/// <summary>`--check-content`: every fault of the content folder on standard error, one line each.</summary>
internal static class ContentCheckMode
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(options.ContentDirectory))
        {
            error.WriteLine($"error: the content folder '{options.ContentDirectory}' does not exist");
            return ExitCodes.Failure;
        }
        IReadOnlyList<ContentFault> faults = ContentLibrary.Check(options.ContentDirectory, GameContent.Schema());
        foreach (ContentFault fault in faults)
        {
            error.WriteLine("error: " + fault);
        }
        if (faults.Count > 0)
        {
            error.WriteLine($"{faults.Count} content fault{(faults.Count == 1 ? "" : "s")} in '{options.ContentDirectory}'");
            return ExitCodes.Failure;
        }
        output.WriteLine($"content ok: '{options.ContentDirectory}'");
        return ExitCodes.Success;
    }
}

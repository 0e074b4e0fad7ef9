using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform.Content;
using Quarterturn.Tools.Levels;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Desktop.Modes;

/// <summary>
/// `--check-content`: every fault of the content folder on standard error, one line each; content
/// without faults may still get warnings, which do not fail the check. Content that passes keeps
/// the check's mark (<see cref="ContentStamp"/>).
/// </summary>
internal static class ContentCheckMode
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(options.ContentDirectory))
        {
            error.WriteLine($"error: the content folder '{options.ContentDirectory}' does not exist");
            return ExitCodes.Failure;
        }
        string folder = Path.GetFullPath(options.ContentDirectory);
        IReadOnlyList<ContentFault> faults = ContentCheck.Run(options.ContentDirectory, GameContent.Schema(), out ContentLibrary? content);
        foreach (ContentFault fault in faults)
        {
            error.WriteLine("error: " + fault);
        }
        if (faults.Count > 0)
        {
            error.WriteLine($"{faults.Count} content fault{(faults.Count == 1 ? "" : "s")} in '{folder}'");
            return ExitCodes.Failure;
        }
        foreach (ContentFault warning in StretchTimingCheck.Warnings(options.ContentDirectory, content!))
        {
            error.WriteLine("warning: " + warning);
        }
        // The next start on this folder, by this build, need not check it again.
        ContentStamp.Write(folder);
        output.WriteLine($"content ok: '{folder}'");
        return ExitCodes.Success;
    }
}

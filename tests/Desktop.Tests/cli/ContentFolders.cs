using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>Copies of content folders for tests to change; a copy never takes the mark of its source's check.</summary>
internal static class ContentFolders
{
    /// <summary>Every file of <paramref name="from"/> under <paramref name="to"/>, the check's mark left out.</summary>
    public static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != ContentStamp.FileName))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The content shipped beside the game, under <paramref name="to"/>.</summary>
    public static void CopyShipped(string to) => Copy(LaunchOptions.ShippedContentDirectory, to);
}

using Quarterturn.Platform.Services;

namespace Quarterturn.Platform.Content;

/// <summary>
/// The content folder. Every path a file mentions is relative to it, written with forward slashes,
/// and must stay inside it: no "..", no absolute paths, no symbolic links leading out.
/// </summary>
public sealed class ContentRoot
{
    /// <summary>Far above the largest shipped file (the music); a larger file is no content of this game.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Entries (files and folders) looked at before the folder is judged not to be content at all.</summary>
    public const int MaxEntries = 20_000;

    /// <summary>Folders below the root that are searched for content files.</summary>
    public const int MaxDepth = 12;

    public ContentRoot(string directory)
    {
        if (!Directory.Exists(directory))
        {
            throw new DirectoryNotFoundException($"The content folder '{directory}' does not exist.");
        }
        FullPath = RealPath(Path.GetFullPath(directory));
    }

    public string FullPath { get; }

    /// <summary>
    /// The full path of a content path, or null with the reason when it is not a safe path to an
    /// existing file inside the root.
    /// </summary>
    public string? Resolve(string contentPath, out string? problem)
    {
        problem = Check(contentPath);
        if (problem != null)
        {
            return null;
        }
        string full = Path.GetFullPath(Path.Combine(FullPath, contentPath));
        if (!File.Exists(full))
        {
            problem = "a file that does not exist";
            return null;
        }
        if (!BoundedFile.IsRegular(full))
        {
            problem = "not a regular file";
            return null;
        }
        if (!IsInside(RealPath(full)))
        {
            problem = "a link leading outside the content folder";
            return null;
        }
        return full;
    }

    /// <summary>
    /// All JSON files under the root, as content paths, in a stable order. The walk is bounded
    /// (<see cref="MaxEntries"/>, <see cref="MaxDepth"/>), so that a wrong folder (/, /proc) is
    /// refused quickly and whole; a ".json" that is not a regular file is skipped as a fault.
    /// </summary>
    public IReadOnlyList<string> JsonFiles(List<ContentFault> faults)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            AttributesToSkip = FileAttributes.Hidden,
            IgnoreInaccessible = true,
            MaxRecursionDepth = MaxDepth,
        };
        var found = new List<string>();
        int entries = 0;
        foreach (string entry in Directory.EnumerateFileSystemEntries(FullPath, "*", options))
        {
            if (++entries > MaxEntries)
            {
                // Nothing of a folder this size is read: it is almost surely not the content.
                faults.Add(new ContentFault(".", "$", $"a content folder of at most {MaxEntries} files and folders", "more (is this the content folder?)"));
                return [];
            }
            if (!entry.EndsWith(".json", StringComparison.Ordinal) || Directory.Exists(entry))
            {
                continue;
            }
            string contentPath = ToContentPath(entry);
            if (!BoundedFile.IsRegular(entry))
            {
                faults.Add(new ContentFault(contentPath, "$", "a regular file", "something else (a pipe, a device or a broken link); it is skipped"));
                continue;
            }
            found.Add(contentPath);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    public string ToContentPath(string fullPath) => Path.GetRelativePath(FullPath, fullPath).Replace(Path.DirectorySeparatorChar, '/');

    private static string? Check(string contentPath)
    {
        if (string.IsNullOrWhiteSpace(contentPath))
        {
            return "an empty path";
        }
        if (contentPath.Any(char.IsControl))
        {
            return "a path with a control character";
        }
        if (Path.IsPathRooted(contentPath) || contentPath.StartsWith('/') || contentPath.Contains(':'))
        {
            return $"an absolute path \"{contentPath}\" (paths are relative to the content folder)";
        }
        if (contentPath.Contains('\\'))
        {
            return $"\"{contentPath}\" with a backslash (use forward slashes)";
        }
        if (contentPath.Split('/').Any(part => part is ".." or "." or ""))
        {
            return $"\"{contentPath}\" leaving the content folder or with an empty part";
        }
        return null;
    }

    private bool IsInside(string fullPath) =>
        fullPath.StartsWith(FullPath + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every symbolic link on the way followed.</summary>
    private static string RealPath(string fullPath)
    {
        string? root = Path.GetPathRoot(fullPath);
        string current = root ?? "";
        foreach (string part in fullPath[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget != null)
            {
                FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
                current = target == null ? current : RealPath(target.FullName);
            }
        }
        return current;
    }
}

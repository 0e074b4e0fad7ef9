namespace Quarterturn.Platform.Content;

/// <summary>
/// The content folder. Every path a file mentions is relative to it, written with forward slashes,
/// and must stay inside it: no "..", no absolute paths, no symbolic links leading out.
/// </summary>
public sealed class ContentRoot
{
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
        if (!IsInside(RealPath(full)))
        {
            problem = "a link leading outside the content folder";
            return null;
        }
        return full;
    }

    /// <summary>All JSON files under the root, as content paths, in a stable order.</summary>
    public IReadOnlyList<string> JsonFiles()
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.Hidden };
        return Directory.EnumerateFiles(FullPath, "*.json", options)
            .Select(ToContentPath)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    public string ToContentPath(string fullPath) => Path.GetRelativePath(FullPath, fullPath).Replace(Path.DirectorySeparatorChar, '/');

    private static string? Check(string contentPath)
    {
        if (string.IsNullOrWhiteSpace(contentPath))
        {
            return "an empty path";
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

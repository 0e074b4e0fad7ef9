namespace Quarterturn.Tools.Levels;

/// <summary>
/// The one rule by which the authoring commands find a FILE argument: from the current folder
/// first, then inside the content folder. The file must lie inside the content folder either way,
/// and a file found nowhere is refused naming both places tried.
/// </summary>
public static class ContentFileLocator
{
    /// <summary>The file's content path ("paths/rail.json"); throws when it is in neither place.</summary>
    public static string Locate(string contentDirectory, string file)
    {
        string fromHere = Path.GetFullPath(file);
        string inContent = Path.GetFullPath(Path.Combine(contentDirectory, file));
        foreach (string candidate in new[] { fromHere, inContent })
        {
            if (File.Exists(candidate) && ContentPathOf(contentDirectory, candidate) is string contentPath)
            {
                return contentPath;
            }
        }
        if (File.Exists(fromHere) && !File.Exists(inContent))
        {
            throw new LevelEditException($"'{fromHere}' is not inside the content folder '{Path.GetFullPath(contentDirectory)}'");
        }
        throw new LevelEditException($"no file '{file}': tried '{fromHere}' and '{inContent}'");
    }

    /// <summary>The path of a file from the content folder, or null when it lies outside it.</summary>
    public static string? ContentPathOf(string contentDirectory, string fullPath)
    {
        string relative = Path.GetRelativePath(Path.GetFullPath(contentDirectory), fullPath).Replace('\\', '/');
        return relative == ".." || relative.StartsWith("../", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? null : relative;
    }
}

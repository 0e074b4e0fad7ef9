using Quarterturn.Platform.Content;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// The whole check of a content folder: every file read and checked, and, once it reads cleanly,
/// every road against its baked mesh and every path object against its built lines.
/// </summary>
public static class ContentCheck
{
    public static IReadOnlyList<ContentFault> Run(string contentDirectory, ContentSchema schema)
    {
        IReadOnlyList<ContentFault> faults = ContentLibrary.Check(contentDirectory, schema);
        if (faults.Count > 0)
        {
            return faults;
        }
        // Only content that reads cleanly can be built to compare its roads and lines.
        return [.. new RoadBaker(contentDirectory, schema).Check(), .. PathObjectCheck.Check(contentDirectory, schema)];
    }
}

using Quarterturn.Platform.Content;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// The whole check of a content folder: every file read and checked, and, once it reads cleanly,
/// every road against its baked mesh and every path object against its built lines. The folder is
/// read once; each check that builds from it reopens what was read, with nothing built yet.
/// </summary>
public static class ContentCheck
{
    public static IReadOnlyList<ContentFault> Run(string contentDirectory, ContentSchema schema) => Run(contentDirectory, schema, out _);

    /// <summary>The same, handing back the content as read when it reads cleanly, for checks of its own.</summary>
    public static IReadOnlyList<ContentFault> Run(string contentDirectory, ContentSchema schema, out ContentLibrary? checkedContent)
    {
        checkedContent = Read(contentDirectory, schema, out IReadOnlyList<ContentFault> faults);
        if (checkedContent == null)
        {
            return faults;
        }
        // Only content that reads cleanly can be built to compare its roads and lines.
        return [.. new RoadBaker(contentDirectory, schema).Check(checkedContent.Reopen()), .. PathObjectCheck.Check(contentDirectory, checkedContent.Reopen())];
    }

    /// <summary>Reads and checks every file: the content, or null and every fault when it does not read cleanly.</summary>
    public static ContentLibrary? Read(string contentDirectory, ContentSchema schema, out IReadOnlyList<ContentFault> faults)
    {
        try
        {
            ContentLibrary content = ContentLibrary.Load(contentDirectory, schema);
            faults = [];
            return content;
        }
        catch (ContentException e)
        {
            faults = e.Faults;
            return null;
        }
    }
}

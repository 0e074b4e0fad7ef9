using System.Globalization;
using System.Text.Json.Nodes;

namespace Quarterturn.Tools.Levels;

/// <summary>
/// The level list of a content folder (the levels in play order) and the one rule by which a
/// level is named on the command line: its index in the list (0 is the first), its template's
/// name ("first-turns" for templates/levels/first-turns.json) or its template's content path.
/// </summary>
public static class LevelList
{
    public const string LevelsFolder = "templates/levels";

    /// <summary>The template paths of the list, in play order.</summary>
    public static IReadOnlyList<string> Templates(string contentDirectory) =>
        Entries(Read(contentDirectory)).Select(e => (string?)e?["template"] ?? "").ToList();

    /// <summary>The index in the list of the level named <paramref name="level"/>; throws naming what was tried.</summary>
    public static int IndexOf(string contentDirectory, string level)
    {
        IReadOnlyList<string> templates = Templates(contentDirectory);
        if (int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
        {
            return index >= 0 && index < templates.Count
                ? index
                : throw new LevelEditException($"no level {index}: the list has levels 0 to {templates.Count - 1}");
        }
        string templatePath = TemplatePathOf(level);
        int found = templates.ToList().IndexOf(templatePath);
        return found >= 0 ? found : throw new LevelEditException($"'{templatePath}' is not in the level list ({ListFile}); add it with `author level list add`");
    }

    /// <summary>The template path of a level named by index, name or path; the template must exist.</summary>
    public static string Resolve(string contentDirectory, string level)
    {
        if (int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            return Templates(contentDirectory)[IndexOf(contentDirectory, level)];
        }
        string templatePath = TemplatePathOf(level);
        return File.Exists(Path.Combine(contentDirectory, templatePath))
            ? templatePath
            : throw new LevelEditException($"no level '{level}': tried the list's indices and '{Path.GetFullPath(Path.Combine(contentDirectory, templatePath))}'");
    }

    /// <summary>"steps-down" names templates/levels/steps-down.json; a path with a folder is taken as it is.</summary>
    public static string TemplatePathOf(string level) =>
        level.Contains('/') ? level : $"{LevelsFolder}/{level}.json";

    /// <summary>The list with the template put at <paramref name="position"/> (or at the end).</summary>
    public static JsonObject WithLevel(JsonObject list, string templatePath, int? position)
    {
        JsonArray entries = Entries(list);
        if (entries.Any(e => (string?)e?["template"] == templatePath))
        {
            throw new LevelEditException($"'{templatePath}' is already in the level list, as level {IndexIn(entries, templatePath)}");
        }
        int at = position ?? entries.Count;
        if (at < 0 || at > entries.Count)
        {
            throw new LevelEditException($"a level goes at 0 to {entries.Count} in a list of {entries.Count}, found {at}");
        }
        entries.Insert(at, new JsonObject { ["template"] = templatePath });
        return list;
    }

    public static JsonObject WithoutLevel(JsonObject list, string templatePath)
    {
        JsonArray entries = Entries(list);
        int index = IndexIn(entries, templatePath);
        if (index < 0)
        {
            throw new LevelEditException($"'{templatePath}' is not in the level list");
        }
        if (entries.Count == 1)
        {
            throw new LevelEditException("the level list cannot be left empty: add another level first");
        }
        entries.RemoveAt(index);
        return list;
    }

    public static int IndexIn(JsonArray entries, string templatePath) =>
        entries.Select((e, i) => (string?)e?["template"] == templatePath ? i : -1).FirstOrDefault(i => i >= 0, -1);

    public static string ListFile => LevelReport.LevelListFile;

    public static JsonObject Read(string contentDirectory)
    {
        string file = Path.Combine(contentDirectory, ListFile);
        return File.Exists(file) ? LevelJson.ReadObject(file) : throw new LevelEditException($"no level list '{Path.GetFullPath(file)}'");
    }

    public static JsonArray Entries(JsonObject list) =>
        list["fields"]?["_levelArray"] as JsonArray ?? throw new LevelEditException($"{ListFile} has no _levelArray");
}

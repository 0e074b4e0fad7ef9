using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>
/// Scratch copies of the shipped content that keep two shipped levels in the list: fewer levels to
/// check after every authoring step, and between them they nest every hazard.
/// </summary>
internal static class TrimmedContent
{
    private static readonly string Shipped = LaunchOptions.ShippedContentDirectory;

    private static readonly string[] Kept = ["first-turns", "gatekeepers"];

    /// <summary>A new trimmed copy in a folder of its own; the caller deletes it.</summary>
    public static string Make()
    {
        string folder = Directory.CreateTempSubdirectory("qt-level-cli-base-").FullName;
        foreach (string file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            string path = Path.GetRelativePath(Shipped, file).Replace('\\', '/');
            bool otherLevel = (path.StartsWith("templates/levels/", StringComparison.Ordinal) || path.StartsWith("meshes/", StringComparison.Ordinal))
                && !Kept.Any(level => path.Contains(level, StringComparison.Ordinal)) && IsOfLevel(path);
            if (!otherLevel)
            {
                string target = Path.Combine(folder, path);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
        File.WriteAllText(Path.Combine(folder, "assets/LevelManagerData.json"),
            """{ "type": "LevelManagerData", "fields": { "_levelArray": [{ "template": "templates/levels/first-turns.json" }, { "template": "templates/levels/gatekeepers.json" }] } }""");
        return folder;
    }

    // A level's template, or a road mesh in the folder named after it.
    private static bool IsOfLevel(string path) =>
        path.StartsWith("templates/levels/", StringComparison.Ordinal) || File.Exists(Path.Combine(Shipped, "templates/levels", path.Split('/')[1] + ".json"));
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Quarterturn.Platform.Content;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Tools.Levels;

/// <summary>A level the generator wrote: its files in the content folder and how the perfect player played it.</summary>
public sealed record GeneratedLevel(string TemplatePath, string LevelDataPath, IReadOnlyList<string> MeshPaths, LevelLayout Layout, TrialResult Trial, int Attempts);

/// <summary>A level that could not be generated as asked; the message says why.</summary>
public sealed class LevelGenerationException : Exception
{
    public LevelGenerationException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// Generates a complete level into a content folder: lays it out from the seed and difficulty,
/// writes its template and level data, bakes its roads, checks the content and has the perfect
/// player play it. All of that happens in a staging copy of the content; only a level that checks
/// clean and is won reaches the content folder. A layout that is not won is drawn again from the
/// same seed (the attempts are numbered), so one seed and difficulty always give the same level.
/// The level is not put in the level list: that stays the author's choice.
/// </summary>
public static class LevelGenerator
{
    public const int MaxAttempts = 12;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Writes the level at <paramref name="templatePath"/> (a path in the content folder under templates/).</summary>
    public static GeneratedLevel Generate(string contentDirectory, ContentSchema schema, string templatePath, int seed, int difficulty)
    {
        if (difficulty is < 1 or > 10)
        {
            throw new LevelGenerationException($"a difficulty is 1 to 10 (found {difficulty})");
        }
        if (!ContentPathIsTemplate(templatePath))
        {
            throw new LevelGenerationException($"a level is written as a .json file under the content folder's templates/ (found '{templatePath}')");
        }
        if (!Directory.Exists(contentDirectory))
        {
            throw new LevelGenerationException($"the content folder '{contentDirectory}' does not exist");
        }
        string name = Path.GetFileNameWithoutExtension(templatePath);
        string levelDataPath = $"assets/levels/{name}.json";
        string meshFolder = $"{RoadBaker.MeshFolder}/{name}";
        string staging = Directory.CreateTempSubdirectory("qt-level-").FullName;
        try
        {
            CopyContent(contentDirectory, staging);
            Write(staging, LevelReport.LevelListFile, new JsonObject
            {
                ["type"] = "LevelManagerData",
                ["fields"] = new JsonObject { ["_levelArray"] = new JsonArray(new JsonObject { ["template"] = templatePath }) },
            });
            for (int attempt = 0; attempt < MaxAttempts; attempt++)
            {
                LevelLayout layout = LevelLayout.Create(seed, difficulty, attempt);
                DeleteRoadMeshes(staging, meshFolder);
                Write(staging, templatePath, LevelTemplateWriter.Template(layout, $"Generated level {seed} (difficulty {difficulty})", levelDataPath));
                Write(staging, levelDataPath, LevelTemplateWriter.LevelData(layout));
                new RoadBaker(staging, schema).BakeAll();
                IReadOnlyList<ContentFault> faults = ContentLibrary.Check(staging, schema);
                if (faults.Count == 0)
                {
                    faults = new RoadBaker(staging, schema).Check();
                }
                if (faults.Count > 0)
                {
                    throw new LevelGenerationException("the generated level does not check clean: " + string.Join("; ", faults));
                }
                TrialResult trial = LevelTrial.Play(staging, schema, 0, skill: null);
                if (trial.Won == true)
                {
                    IReadOnlyList<string> meshes = Publish(staging, contentDirectory, templatePath, levelDataPath, meshFolder, seed, difficulty);
                    return new GeneratedLevel(templatePath, levelDataPath, meshes, layout, trial, attempt + 1);
                }
            }
            throw new LevelGenerationException($"no layout for seed {seed} at difficulty {difficulty} was won by the perfect player in {MaxAttempts} attempts");
        }
        finally
        {
            Directory.Delete(staging, recursive: true);
        }
    }

    /// <summary>Whether a content path names a JSON file under templates/, inside the content folder.</summary>
    public static bool ContentPathIsTemplate(string path) =>
        path.StartsWith("templates/", StringComparison.Ordinal) && path.EndsWith(".json", StringComparison.Ordinal)
        && !path.Split('/').Any(part => part is "" or "." or "..");

    // The content as it stands, without the other levels: the staging copy plays only the new one.
    private static void CopyContent(string from, string to)
    {
        string levels = Path.Combine(from, "templates", "levels") + Path.DirectorySeparatorChar;
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (file.StartsWith(levels, StringComparison.Ordinal))
            {
                continue;
            }
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static IReadOnlyList<string> Publish(string staging, string content, string templatePath, string levelDataPath, string meshFolder, int seed, int difficulty)
    {
        DeleteRoadMeshes(content, meshFolder);
        string header = $"// Generated by `quarterturn author generate-level --seed {seed} --difficulty {difficulty}`; generate again rather than edit.\n";
        Copy(staging, content, templatePath, header);
        Copy(staging, content, levelDataPath, header);
        var meshes = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(staging, meshFolder)).Order(StringComparer.Ordinal))
        {
            string meshPath = $"{meshFolder}/{Path.GetFileName(file)}";
            Copy(staging, content, meshPath, null);
            meshes.Add(meshPath);
        }
        return meshes;
    }

    private static void Copy(string from, string to, string contentPath, string? header)
    {
        string target = Path.Combine(to, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, header + File.ReadAllText(Path.Combine(from, contentPath)));
    }

    // Only the road meshes the baker writes: a folder of the same name may hold an author's own files.
    private static void DeleteRoadMeshes(string content, string meshFolder)
    {
        string folder = Path.Combine(content, meshFolder);
        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.EnumerateFiles(folder, "road-*.json"))
            {
                File.Delete(file);
            }
        }
    }

    private static void Write(string content, string contentPath, JsonNode node)
    {
        string file = Path.Combine(content, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, node.ToJsonString(Indented) + "\n");
    }
}

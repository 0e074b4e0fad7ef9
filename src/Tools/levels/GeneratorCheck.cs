using Quarterturn.Platform.Content;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Tools.Levels;

/// <summary>How one generated level of the check came out: won by the perfect player in the content, or why not.</summary>
public sealed record GeneratorCheckLine(int Seed, int Difficulty, string TemplatePath, int Attempts, float? Seconds, string? Problem);

/// <summary>
/// The generator's check: levels of the seeds and difficulties asked for, generated side by side into a copy of the content and put in its level list, the whole folder
/// checked (every file and every road's bake), and each level played there by the perfect player.
/// </summary>
public static class GeneratorCheck
{
    /// <summary>Seeds 1 to <paramref name="count"/>, at difficulties 1 to 10 in turn.</summary>
    public static IReadOnlyList<(int Seed, int Difficulty)> Mixed(int count) =>
        Enumerable.Range(1, count).Select(seed => (seed, (seed - 1) % 10 + 1)).ToArray();

    public static (IReadOnlyList<GeneratorCheckLine> Levels, IReadOnlyList<ContentFault> Faults) Run(string contentDirectory, ContentSchema schema, IReadOnlyList<(int Seed, int Difficulty)> levels)
    {
        int count = levels.Count;
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        string copy = Directory.CreateTempSubdirectory("qt-generated-").FullName;
        try
        {
            CopyFolder(contentDirectory, copy);
            var lines = new GeneratorCheckLine[count];
            var options = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount };
            Parallel.For(0, count, options, i =>
            {
                (int seed, int difficulty) = levels[i];
                string path = $"templates/levels/generated/seed-{seed}-difficulty-{difficulty}.json";
                // Each level is generated into a content of its own, so that no generation copies another's half-written files.
                string own = Directory.CreateTempSubdirectory("qt-generated-").FullName;
                try
                {
                    CopyFolder(contentDirectory, own);
                    GeneratedLevel level = LevelGenerator.Generate(own, schema, path, seed, difficulty);
                    foreach (string written in level.MeshPaths.Concat(level.DressingPaths).Append(level.TemplatePath).Append(level.LevelDataPath))
                    {
                        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, written))!);
                        File.Copy(Path.Combine(own, written), Path.Combine(copy, written), overwrite: true);
                    }
                    lines[i] = new GeneratorCheckLine(seed, difficulty, path, level.Attempts, null, null);
                }
                catch (LevelGenerationException e)
                {
                    lines[i] = new GeneratorCheckLine(seed, difficulty, path, LevelGenerator.MaxAttempts, null, e.Message);
                }
                finally
                {
                    Directory.Delete(own, recursive: true);
                }
            });
            string[] listed = lines.Where(l => l.Problem == null).Select(l => l.TemplatePath).ToArray();
            File.WriteAllText(Path.Combine(copy, LevelReport.LevelListFile),
                "{\"type\": \"LevelManagerData\", \"fields\": {\"_levelArray\": [" + string.Join(", ", listed.Select(p => $"{{\"template\": \"{p}\"}}")) + "]}}\n");
            ContentLibrary? checkedCopy = ContentCheck.Read(copy, schema, out IReadOnlyList<ContentFault> faults);
            if (checkedCopy != null)
            {
                faults = new RoadBaker(copy, schema).Check(checkedCopy.Reopen());
            }
            if (checkedCopy == null || faults.Count > 0)
            {
                return (lines, faults);
            }
            Parallel.For(0, listed.Length, options, index =>
            {
                int i = Array.FindIndex(lines, l => l.TemplatePath == listed[index]);
                TrialResult played = LevelTrial.Play(checkedCopy, index, skill: null);
                lines[i] = played.Won == true
                    ? lines[i] with { Seconds = played.Seconds }
                    : lines[i] with { Problem = played.Won == false ? "lost by the perfect player in the content" : "not ended by the perfect player in the content" };
            });
            return (lines, faults);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

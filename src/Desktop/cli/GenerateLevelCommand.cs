/*
 * Declares `author generate-level` and runs it: Create describes the options, and Run turns the
 * output file into a path relative to the content folder, calls LevelGenerator and prints a
 * summary of the result. The generator does the writing; the code here only reports what it
 * returned. Failures become `error:` lines and the Failure exit code.
 */
using System.CommandLine;
using System.Globalization;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform.Content;
using Quarterturn.Tools.Levels;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Desktop.Cli;

/// <summary>`quarterturn author generate-level`: a complete, checked and winnable level from a seed and a difficulty.</summary>
internal static class GenerateLevelCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        // The option holds a plain int while the parser yields a nullable one, so `?? 0` fills in
        // when no number could be read.
        var seed = new Option<int>("--seed")
        {
            Description = "The level's seed: the same seed and difficulty give the same level",
            Required = true,
            CustomParser = result => WholeNumberArgument.Parse(result) ?? 0,
        };
        // Both ends count: 1 and 10 are accepted.
        var difficulty = new Option<int>("--difficulty")
        {
            Description = "1 (like a first level) to 10 (the hardest)",
            Required = true,
            CustomParser = result => WholeNumberArgument.Parse(result, min: 1, max: 10) ?? 0,
        };
        var outFile = new Option<string>("--out") { Description = "The level template to write, a .json file under the content folder's templates/", Required = true };
        // Relative to the current directory, so without `--content` the command has to be started
        // beside the content folder.
        var content = new Option<string>("--content")
        {
            Description = "Content folder the level is written into (default: ./content)",
            DefaultValueFactory = _ => "content",
        };
        var command = new Command("generate-level", "Generate a level (roads baked, stretches, hazards, canisters, glider, final road) that checks clean and that the perfect player wins")
        {
            seed, difficulty, outFile, content,
        };
        command.SetAction(parsed => Run(parsed.GetValue(content)!, parsed.GetValue(outFile)!, parsed.GetValue(seed), parsed.GetValue(difficulty), output, error));
        return command;
    }

    private static int Run(string contentDirectory, string outFile, int seed, int difficulty, TextWriter output, TextWriter error)
    {
        // Both paths are made absolute first, so each is read from the current directory: content
        // folder `content` and output `content/templates/levels/a.json` give
        // `templates/levels/a.json`. An output outside the content folder gives a path starting
        // with `../`. Backslashes become slashes so that the path has the same form on Windows.
        string templatePath = Path.GetRelativePath(Path.GetFullPath(contentDirectory), Path.GetFullPath(outFile)).Replace('\\', '/');
        try
        {
            GeneratedLevel level = LevelGenerator.Generate(contentDirectory, GameContent.Schema(), templatePath, seed, difficulty);
            LevelLayout layout = level.Layout;
            output.WriteLine($"wrote {level.TemplatePath}, {level.LevelDataPath} and {level.MeshPaths.Count} road meshes in {RoadBaker.MeshFolder}/");
            // DressingPaths holds more than path objects, so only entries under `paths/` are
            // counted.
            output.WriteLine($"the {level.Look} look; its roads dressed by {level.DressingPaths.Count(p => p.StartsWith("paths/", StringComparison.Ordinal))} path objects in paths/ with their line meshes");
            // The invariant culture keeps the decimal point in the seconds on every machine, e.g.
            // `41.5 s` and not `41,5 s`.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"difficulty {difficulty}, seed {seed}: {layout.Roads.Count} roads, {layout.Roads.Sum(r => r.Stretches.Length)} stretches, {level.Trial.Falls} falls, " +
                $"{layout.Obstacles.Count} obstacles, {layout.Gates.Count} gates, {layout.Canisters.Count} canisters; the perfect player wins in {level.Trial.Seconds:0.0} s"));
            // Generating leaves the level list to a separate step, so the exact command for it is
            // printed with the new template's path filled in.
            output.WriteLine($"to play it, put it into the level list: quarterturn author level list add --level {level.TemplatePath}");
            return ExitCodes.Success;
        }
        catch (ContentException e)
        {
            // This exception carries a list of faults, hence a clause of its own that prints them
            // one by one; the clause below has a single message to print.
            foreach (ContentFault fault in e.Faults)
            {
                error.WriteLine("error: " + fault);
            }
            return ExitCodes.Failure;
        }
        catch (Exception e) when (e is LevelGenerationException or BakeException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("error: " + e.Message);
            return ExitCodes.Failure;
        }
    }
}

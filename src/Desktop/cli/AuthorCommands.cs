/*
 * Builds the `author` command and runs three of its steps here: baking roads, exporting sounds and
 * slicing a mesh asset. Create makes one `--content` option and gives that same object to the
 * subcommands that take it, and each handler reads the folder from its own parse result. The path,
 * level and generate-level branches are built by other classes. Handlers turn the exceptions they
 * expect into `error:` lines and hand back an exit code. Baking and sound export pass through
 * UsesFolder first, which stops them when the folder is missing.
 */
using System.CommandLine;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform.Content;
using Quarterturn.Tools.Audio;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Desktop.Cli;

/// <summary>`quarterturn author ...`: the authoring steps that write content files.</summary>
internal static class AuthorCommands
{
    /// <summary>Where content keeps its WAV files; sound fields name them from the content folder.</summary>
    private const string SoundsFolder = "sounds";

    public static Command Create(TextWriter output, TextWriter error)
    {
        var author = new Command("author", "Authoring steps that write into the content folder");
        // The same folder the game plays and checks: ./content in a development checkout.
        var content = new Option<string>("--content")
        {
            Description = "Content folder to write (default: ./content when there is one, else the shipped content)",
            DefaultValueFactory = _ => LaunchOptions.DefaultContentDirectory,
        };
        var bakeRoads = new Command("bake-roads", "Build every road's mesh, holder and stretch list into the content files") { content };
        // The default value factory supplies a folder when `--content` is left out, which is why
        // the value is taken as not null here and below.
        bakeRoads.SetAction(parsed => BakeRoads(parsed.GetValue(content)!, output, error));
        author.Subcommands.Add(bakeRoads);
        var makeSounds = new Command("make-sounds", "Synthesise the game's sounds and music into the content's sounds folder") { content };
        makeSounds.SetAction(parsed => MakeSounds(parsed.GetValue(content)!, output, error));
        author.Subcommands.Add(makeSounds);
        author.Subcommands.Add(PathCommands.Create(content, output, error));
        author.Subcommands.Add(LevelCommands.Create(content, output, error));
        author.Subcommands.Add(MeshCommand(content, output, error));
        // The shared option is not passed on: this command declares its own `--content`, whose
        // default is the relative folder `content` with no step back to the shipped content.
        author.Subcommands.Add(GenerateLevelCommand.Create(output, error));
        return author;
    }

    // `author mesh slice`: a mesh asset trimmed at a plane, written as a new asset.
    private static Command MeshCommand(Option<string> content, TextWriter output, TextWriter error)
    {
        var mesh = new Command("mesh", "Work on the content's mesh assets");
        var asset = new Argument<string>("ASSET") { Description = "A Mesh asset of the content, e.g. meshes/props/hoop.json" };
        var at = new Option<string>("--at") { Description = "A point of the cutting plane, X,Y,Z", Required = true };
        // The vector is the plane's direction: with `--at 0,2,0` and the default, what lies above
        // height 2 remains.
        var up = new Option<string>("--up") { Description = "The side that remains, X,Y,Z (default 0,1,0: what is above)", DefaultValueFactory = _ => "0,1,0" };
        var outFile = new Option<string>("--out") { Description = "The new mesh asset to write, a content path", Required = true };
        var slice = new Command("slice", "Trim a mesh asset at a plane, capping the cut, into a new mesh asset") { asset, at, up, outFile, content };
        slice.SetAction(parsed =>
        {
            try
            {
                string written = parsed.GetValue(outFile)!;
                // Both vectors are parsed before Slice is entered, so a malformed `--at` or `--up`
                // ends the command with nothing written by it.
                int triangles = MeshAssetSlicing.Slice(parsed.GetValue(content)!, GameContent.Schema(), parsed.GetValue(asset)!,
                    PathAuthoring.ParseVector(parsed.GetValue(at)!), PathAuthoring.ParseVector(parsed.GetValue(up)!), written);
                output.WriteLine($"wrote {written} ({triangles} triangles)");
                return ExitCodes.Success;
            }
            catch (Exception e) when (e is PathEditException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine("error: " + e.Message);
                return ExitCodes.Failure;
            }
        });
        mesh.Subcommands.Add(slice);
        return mesh;
    }

    private static int BakeRoads(string contentDirectory, TextWriter output, TextWriter error)
    {
        if (!UsesFolder(contentDirectory, output, error))
        {
            return ExitCodes.Failure;
        }
        try
        {
            // The loop stands inside the try, so a failure raised while the results are being
            // walked is reported like one raised by the call itself.
            foreach (string road in new RoadBaker(contentDirectory, GameContent.Schema()).BakeAll())
            {
                output.WriteLine("baked " + road);
            }
            return ExitCodes.Success;
        }
        catch (BakeException e)
        {
            error.WriteLine("error: " + e.Message);
            return ExitCodes.Failure;
        }
        catch (ContentException e)
        {
            // Roads are baked only from content that reads cleanly.
            foreach (ContentFault fault in e.Faults)
            {
                // One line for each fault, so an author sees the whole list from a single run.
                error.WriteLine("error: " + fault);
            }
            return ExitCodes.Failure;
        }
    }

    private static int MakeSounds(string contentDirectory, TextWriter output, TextWriter error)
    {
        // Writing into a folder that is not the content would scatter a sounds folder anywhere.
        if (!UsesFolder(contentDirectory, output, error))
        {
            return ExitCodes.Failure;
        }
        try
        {
            // The sounds folder is joined to the content folder given, so `--content content`
            // exports into `content/sounds`.
            foreach (string sound in SoundExporter.ExportAll(Path.Combine(contentDirectory, SoundsFolder)))
            {
                output.WriteLine("wrote " + sound);
            }
            return ExitCodes.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("error: " + e.Message);
            return ExitCodes.Failure;
        }
    }

    /// <summary>Names the folder written first, so that an author sees which copy of the content changes.</summary>
    private static bool UsesFolder(string contentDirectory, TextWriter output, TextWriter error)
    {
        // The reason is printed here, so callers return Failure on false without a message of
        // their own.
        if (!Directory.Exists(contentDirectory))
        {
            error.WriteLine($"error: the content folder '{contentDirectory}' does not exist");
            return false;
        }
        // The default can be either ./content or the shipped copy, and a relative path can mean
        // different folders, so the full path is what tells them apart.
        output.WriteLine($"content folder: '{Path.GetFullPath(contentDirectory)}'");
        return true;
    }
}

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
        bakeRoads.SetAction(parsed => BakeRoads(parsed.GetValue(content)!, output, error));
        author.Subcommands.Add(bakeRoads);
        var makeSounds = new Command("make-sounds", "Synthesise the game's sounds and music into the content's sounds folder") { content };
        makeSounds.SetAction(parsed => MakeSounds(parsed.GetValue(content)!, output, error));
        author.Subcommands.Add(makeSounds);
        author.Subcommands.Add(PathCommands.Create(content, output, error));
        author.Subcommands.Add(LevelCommands.Create(content, output, error));
        author.Subcommands.Add(GenerateLevelCommand.Create(output, error));
        return author;
    }

    private static int BakeRoads(string contentDirectory, TextWriter output, TextWriter error)
    {
        if (!UsesFolder(contentDirectory, output, error))
        {
            return ExitCodes.Failure;
        }
        try
        {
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
        if (!Directory.Exists(contentDirectory))
        {
            error.WriteLine($"error: the content folder '{contentDirectory}' does not exist");
            return false;
        }
        output.WriteLine($"content folder: '{Path.GetFullPath(contentDirectory)}'");
        return true;
    }
}

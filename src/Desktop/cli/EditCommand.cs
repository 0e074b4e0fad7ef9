/*
 * Declares the `edit` command and turns its parsed options into an EditOptions record, which
 * EditMode.Run receives together with the two writers. The exit code of the command is whatever
 * EditMode.Run returns, except for one combination of options that is refused here before the
 * editor starts. Options left out arrive as null or as their declared default, so the record alone
 * tells the editor what was asked.
 */
using System.CommandLine;
using Quarterturn.Desktop.Modes;

namespace Quarterturn.Desktop.Cli;

/// <summary>`quarterturn edit [--content DIR] [--level L | --new NAME [--from L]] [--script FILE [--headless]]`: the road editor.</summary>
internal static class EditCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var content = new Option<string>("--content") { Description = "Content folder to edit (default: ./content when there is one, else the shipped content)", DefaultValueFactory = _ => LaunchOptions.DefaultContentDirectory };
        // Because of this default the option has a value in every run, so its value cannot show
        // whether the user typed it.
        var level = new Option<string>("--level") { Description = "The level to edit: its index (0 is the first) or its name", DefaultValueFactory = _ => "0" };
        // Stays null when the option is absent, which keeps "no limit given" apart from a limit of
        // 0.
        var frames = new Option<int?>("--frames")
        {
            Description = "Close after this many frames (with --screenshot, save the last)",
            CustomParser = result => WholeNumberArgument.Parse(result, min: 0),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last frame to this PNG file",
            CustomParser = QuarterturnCommand.ParseScreenshotPath,
        };
        var script = new Option<string?>("--script") { Description = "Run the steps of this editor script (from here, or inside the content folder), then stop" };
        var headless = new Option<bool>("--headless") { Description = "With --script: run the editor without a window" };
        var newLevel = new Option<string?>("--new") { Description = "Make a level of this name (as `author level new` does, with a first road when empty) and edit it" };
        var from = new Option<string?>("--from") { Description = "With --new: make the level as a copy of this one (index, name or path)" };
        var edit = new Command("edit", "Edit a level's roads and path objects: drag handles, undo, save") { content, level, frames, screenshot, script, headless, newLevel, from };
        // Implicit is true when a value came from the default, so `--new a` alone goes on to the
        // editor, while `--new a --level 0` is refused although "0" is also the default.
        edit.SetAction(parsed => parsed.GetValue(newLevel) != null && parsed.GetResult(level) is { Implicit: false }
            ? Refuse(error, "--new makes the level it opens: leave out --level")
            : EditMode.Run(
            new EditOptions(parsed.GetValue(content)!, parsed.GetValue(level)!, parsed.GetValue(frames), parsed.GetValue(screenshot), parsed.GetValue(script), parsed.GetValue(headless), parsed.GetValue(newLevel), parsed.GetValue(from)),
            output,
            error));
        return edit;
    }

    /// <summary>
    /// Returns the exit code so that the refusal can stand as one branch of the conditional
    /// expression above.
    /// </summary>
    private static int Refuse(TextWriter error, string message)
    {
        error.WriteLine("error: " + message);
        return ExitCodes.Failure;
    }
}

/// <summary>What `quarterturn edit` was asked for.</summary>
internal sealed record EditOptions(string ContentDirectory, string Level, int? Frames, string? Screenshot, string? Script, bool Headless, string? New = null, string? From = null);

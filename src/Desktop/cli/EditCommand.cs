using System.CommandLine;
using Quarterturn.Desktop.Modes;

namespace Quarterturn.Desktop.Cli;

/// <summary>`quarterturn edit [--content DIR] [--level K]`: the road editor in the window.</summary>
internal static class EditCommand
{
    public static Command Create(TextWriter error)
    {
        var content = new Option<string>("--content") { Description = "Content folder to edit (default: ./content)", DefaultValueFactory = _ => "content" };
        var level = new Option<int>("--level")
        {
            Description = "Level index to edit (0 is the first)",
            DefaultValueFactory = _ => 0,
            CustomParser = result => WholeNumberArgument.Parse(result, min: 0) ?? 0,
        };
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
        var edit = new Command("edit", "Edit a level's roads and path objects in the window: drag handles, undo, save") { content, level, frames, screenshot };
        edit.SetAction(parsed => EditMode.Run(parsed.GetValue(content)!, parsed.GetValue(level), parsed.GetValue(frames), parsed.GetValue(screenshot), error));
        return edit;
    }
}

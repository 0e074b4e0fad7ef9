/*
 * Opens one level in an editor and runs it either in a window or, headless, by a script alone. Run
 * checks the options, picks the runtime, makes a new level if asked, builds the editor and parses
 * the script against it; then both ways share the same driver, heading and key panel. The expected
 * failures of that setup become error lines and a failing exit code before any frame runs. A
 * scripted run that reaches its end prints one JSON line on the state the editor was left in.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;
using Quarterturn.Desktop.Window;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Time;
using Quarterturn.Platform.Ui;
using Quarterturn.Tools.Editor;
using Quarterturn.Tools.Levels;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Desktop.Modes;

/// <summary>`quarterturn edit`: the road editor over one level, in the window.</summary>
internal static class EditMode
{
    public static int Run(EditOptions options, TextWriter output, TextWriter error)
    {
        string contentDirectory = options.ContentDirectory;
        if (!Directory.Exists(contentDirectory))
        {
            error.WriteLine($"error: the content folder '{contentDirectory}' does not exist");
            return ExitCodes.Failure;
        }
        // Past this check a headless run is sure to have a script, which the headless branch below
        // relies on when it uses the script without a null test.
        if (options.Headless && options.Script == null)
        {
            error.WriteLine("error: --headless edits only with --script: without a window nothing else can drive the editor");
            return ExitCodes.Failure;
        }
        var log = new Log(new StandardErrorSink(LogLevel.Warning, error));
        HeadlessHost? host = options.Headless ? new HeadlessHost(log: log) : null;
        // A headless run uses the runtime its host already made; a window gets a new one on the
        // system's real-time clock. Both share the one log.
        Runtime runtime = host?.Runtime ?? new Runtime(new SystemRealTimeClock(), log);
        // Checked before MakeLevel can write anything into the content folder. The reverse, --new
        // without --from, is accepted and passes a null source.
        if (options.From != null && options.New == null)
        {
            error.WriteLine("error: --from names the level a new one copies: use it with --new NAME");
            return ExitCodes.Failure;
        }
        LevelEditor editor;
        EditorScript? script = null;
        try
        {
            // An index is a place in the level list; a name opens its template, in the list or not yet.
            string level = options.New is string name ? MakeLevel(contentDirectory, name, options.From, output) : options.Level;
            // Text that parses as an integer is an index, so "3" opens by position and not by
            // name. Anything else, such as the template path MakeLevel returns, goes through
            // LevelList.Resolve.
            editor = int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)
                ? new LevelEditor(contentDirectory, index, runtime, GameContent.Schema())
                : new LevelEditor(contentDirectory, LevelList.Resolve(contentDirectory, level), runtime, GameContent.Schema());
            if (options.Script != null)
            {
                // Parsing takes the editor as an argument, so the script can only be read once the
                // level has opened.
                script = EditorScript.Parse(File.ReadAllText(ScriptFile(contentDirectory, options.Script)), editor, LevelCommands.Operation);
            }
        }
        catch (Exception e) when (e is PathEditException or LevelEditException or EditorScriptException or BakeException or IOException or UnauthorizedAccessException)
        {
            // Only the kinds listed in the filter become a single message. ContentException
            // carries several faults and has its own handler below; other exceptions leave Run.
            error.WriteLine("error: " + e.Message);
            return ExitCodes.Failure;
        }
        catch (ContentException e)
        {
            // The level is built from content that reads cleanly only.
            foreach (ContentFault fault in e.Faults)
            {
                error.WriteLine("error: " + fault);
            }
            return ExitCodes.Failure;
        }
        // These objects are added before either branch runs a frame, so the first frame already
        // has the driver and its heading.
        SceneObject driver = runtime.Scene.CreateObject("Editor");
        driver.AddComponent<EditorDriver>().Editor = editor;
        driver.GetComponent<EditorDriver>()!.Heading = Heading(runtime);
        // The whole keys canvas goes into the list, so the panel and its text are hidden together.
        // The heading stands on a canvas of its own and is not in the list.
        editor.HiddenWhilePlaying.Add(KeyPanel(runtime));
        if (host != null)
        {
            host.Runtime.InputSource = new CombinedInput(host.Input, script!);
            // The script alone sets the length here; the frame count and screenshot options are
            // read only on the window path.
            host.RunFrames(script!.EndFrame);
            output.WriteLine(Summary(editor, script, host.Runtime.Clock.FrameCount));
            return ExitCodes.Success;
        }
        // Null means the window has no set last frame. A screenshot needs a frame to end on, so it
        // brings the default count when --frames is absent.
        int? frames = options.Frames ?? (options.Screenshot != null ? QuarterturnCommand.DefaultFrames : null);
        if (script != null)
        {
            // The run must last as long as the script: with an EndFrame of 90, --frames 30 becomes
            // 90, --frames 120 stays 120, and no count at all gives 90.
            frames = System.Math.Max(frames ?? 0, script.EndFrame);
        }
        // The leave guard is passed only when no frame count is set. A run with a script, a
        // screenshot or --frames has a count, so it ends without asking the editor.
        WindowOutcome outcome = DesktopWindow.Run(runtime, new WindowOptions
        {
            Width = 960,
            Height = 640,
            Frames = frames,
            ScreenshotPath = options.Screenshot,
            ContentRoot = contentDirectory,
            ShowGuides = true,
            ExtraInput = script,
            LeaveGuard = frames == null ? new Guard(editor) : null,
        });
        // Only a normal close prints the summary, so a scripted run that got no window leaves
        // standard output without one.
        if (script != null && outcome == WindowOutcome.Closed)
        {
            output.WriteLine(Summary(editor, script, runtime.Clock.FrameCount));
        }
        return outcome switch
        {
            WindowOutcome.Closed => ExitCodes.Success,
            WindowOutcome.NoWindow => ExitCodes.Unavailable,
            _ => ExitCodes.Failure,
        };
    }

    // The new level is made and written as `author level new` makes it; an empty one gets its first
    // road as `author level add-road` adds it, since the editor edits roads. Returns its template.
    private static string MakeLevel(string contentDirectory, string name, string? from, TextWriter output)
    {
        LevelDocument made = LevelScaffold.New(contentDirectory, name, from);
        string said = from != null ? $"made {made.TemplatePath} as a copy of {from}" : $"made {made.TemplatePath}";
        if (made.Roads.Count == 0)
        {
            // Added before the commit, so the level and its first road are written together. The
            // text Add returns is joined to the message.
            said += "; " + LevelRoads.Add(made, null, null, null, null, null, "a new curve");
        }
        LevelCommit.Apply(made, GameContent.Schema());
        // Printed after the commit, so a level whose commit throws is not reported as made; Run
        // turns the expected exceptions into an error line.
        output.WriteLine(said);
        return made.TemplatePath;
    }

    // A script is looked for from the current folder, then inside the content folder.
    private static string ScriptFile(string contentDirectory, string file)
    {
        string inContent = Path.Combine(contentDirectory, file);
        // The current folder wins when both places hold the file. The IOException is caught in
        // Run, which prints its message and returns a failure.
        return File.Exists(file) ? file
            : File.Exists(inContent) ? inContent
            : throw new IOException($"no script '{file}': tried '{Path.GetFullPath(file)}' and '{Path.GetFullPath(inContent)}'");
    }

    // One JSON line on how the script left the editor, for the checks that drive it.
    private static string Summary(LevelEditor editor, EditorScript script, int frames) => new JsonObject
    {
        ["level"] = editor.LevelPath,
        ["steps"] = script.Steps,
        ["frames"] = frames,
        ["saves"] = editor.Saves,
        ["unsaved"] = editor.IsDirty,
        ["selected"] = editor.Current.Name,
        ["handle"] = editor.SelectedHandle,
        ["lastChange"] = editor.LastChange,
    }.ToJsonString();

    // Every key and mouse action, down the right of the window.
    private static SceneObject KeyPanel(Runtime runtime)
    {
        SceneObject canvas = runtime.Scene.CreateObject("Editor keys canvas");
        canvas.AddComponent<Canvas>();
        SceneObject panel = runtime.Scene.CreateObject("Key panel", canvas.Transform);
        RectTransform rect = panel.AddComponent<RectTransform>();
        // Anchors and pivot all sit at the top right corner, so the 430 by 950 panel hangs from
        // there, 12 in from the right edge and 150 down.
        rect.AnchorMin = new Vector2(1, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(1, 1);
        rect.SizeDelta = new Vector2(430, 950);
        rect.AnchoredPosition = new Vector2(-12, -150);
        Image back = panel.AddComponent<Image>();
        back.Color = new Color(1, 1, 1, 0.72f);
        SceneObject text = runtime.Scene.CreateObject("Keys", panel.Transform);
        RectTransform textRect = text.AddComponent<RectTransform>();
        // The anchors span the whole panel, so SizeDelta is a difference from its size: 430 - 28
        // by 950 - 24 leaves 402 by 926 for the text.
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.SizeDelta = new Vector2(-28, -24);
        Label label = text.AddComponent<Label>();
        label.FontSize = 22;
        label.Alignment = TextAlignment.TopLeft;
        label.Color = new Color(0.1f, 0.12f, 0.2f, 1);
        label.Text = LevelEditor.KeyPanel;
        return canvas;
    }

    // The editor's heading: the level, the selection and the keys, along the top of the window.
    private static Label Heading(Runtime runtime)
    {
        SceneObject canvas = runtime.Scene.CreateObject("Editor canvas");
        canvas.AddComponent<Canvas>();
        SceneObject heading = runtime.Scene.CreateObject("Heading", canvas.Transform);
        RectTransform rect = heading.AddComponent<RectTransform>();
        // The anchors span the canvas's top edge, so the width is the canvas's less 40, which the
        // centred pivot splits into 20 on each side. The band is 200 high and starts 20 below the
        // top.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-40, 200);
        rect.AnchoredPosition = new Vector2(0, -20);
        Label label = heading.AddComponent<Label>();
        label.FontSize = 34;
        label.Alignment = TextAlignment.TopLeft;
        label.Color = new Color(0.1f, 0.12f, 0.2f, 1);
        return label;
    }

    /// <summary>
    /// Passes the window's request to leave on to the editor and reads the answer back from it,
    /// keeping no state of its own.
    /// </summary>
    private sealed class Guard(LevelEditor editor) : ILeaveGuard
    {
        public void RequestLeave() => editor.RequestLeave();

        public bool HasLeft => editor.HasLeft;
    }
}

using System.Numerics;
using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;
using Quarterturn.Desktop.Window;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Services;
using Quarterturn.Platform.Time;
using Quarterturn.Platform.Ui;
using Quarterturn.Tools.Editor;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Desktop.Modes;

/// <summary>`quarterturn edit`: the road editor over one level, in the window.</summary>
internal static class EditMode
{
    public static int Run(string contentDirectory, int level, int? frames, string? screenshot, TextWriter error)
    {
        if (!Directory.Exists(contentDirectory))
        {
            error.WriteLine($"error: the content folder '{contentDirectory}' does not exist");
            return ExitCodes.Failure;
        }
        var log = new Log(new StandardErrorSink(LogLevel.Warning, error));
        var runtime = new Runtime(new SystemRealTimeClock(), log);
        LevelEditor editor;
        try
        {
            editor = new LevelEditor(contentDirectory, level, runtime, GameContent.Schema());
        }
        catch (PathEditException e)
        {
            error.WriteLine("error: " + e.Message);
            return ExitCodes.Failure;
        }
        catch (ContentException e)
        {
            foreach (ContentFault fault in e.Faults)
            {
                error.WriteLine("error: " + fault);
            }
            return ExitCodes.Failure;
        }
        SceneObject driver = runtime.Scene.CreateObject("Editor");
        driver.AddComponent<EditorDriver>().Editor = editor;
        driver.GetComponent<EditorDriver>()!.Heading = Heading(runtime);
        WindowOutcome outcome = DesktopWindow.Run(runtime, new WindowOptions
        {
            Width = 960,
            Height = 640,
            Frames = frames ?? (screenshot != null ? QuarterturnCommand.DefaultFrames : null),
            ScreenshotPath = screenshot,
            ContentRoot = contentDirectory,
            ShowGuides = true,
            LeaveGuard = frames == null ? new Guard(editor) : null,
        });
        return outcome switch
        {
            WindowOutcome.Closed => ExitCodes.Success,
            WindowOutcome.NoWindow => ExitCodes.Unavailable,
            _ => ExitCodes.Failure,
        };
    }

    // The editor's heading: the level, the selection and the keys, along the top of the window.
    private static Label Heading(Runtime runtime)
    {
        SceneObject canvas = runtime.Scene.CreateObject("Editor canvas");
        canvas.AddComponent<Canvas>();
        SceneObject heading = runtime.Scene.CreateObject("Heading", canvas.Transform);
        RectTransform rect = heading.AddComponent<RectTransform>();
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

    private sealed class Guard(LevelEditor editor) : ILeaveGuard
    {
        public void RequestLeave() => editor.RequestLeave();

        public bool HasLeft => editor.HasLeft;
    }
}

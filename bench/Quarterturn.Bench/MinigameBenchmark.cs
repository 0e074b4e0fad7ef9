using Quarterturn.Desktop.Session;
using MG.Arrow;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Bench;

/// <summary>
/// The shipped arrow minigame sliding on a screen canvas: the arrow's sequence, the end-of-frame
/// sector check with its toggles, and the layout of the widget's twenty objects. Budget: nothing
/// allocated (a tick, when the arrow changes sector, plays a sound and tells the listeners only).
/// </summary>
public sealed class MinigameBenchmark : IBenchmark
{
    public string Name => "minigame";

    public BenchReport Run(bool smoke)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        ContentLibrary library = ContentLibrary.Load(content, GameContent.Schema());
        var host = new HeadlessHost();
        library.Services = host.Runtime.Services;
        SceneObject screen = host.Scene.CreateObject("Screen");
        screen.AddComponent<Canvas>();
        SceneObject widget = library.GetTemplate("templates/ui/arrow-minigame.json").Instantiate(screen.Transform);
        var game = widget.GetComponent<MGArrowGameController>()!;
        host.Step();
        game.StartMinigame();
        // A full sweep first, so every sector has been lit once.
        FrameMeasurement slide = FrameMeasurement.Of(host.Step, warmup: 140, frames: smoke ? 120 : 240);
        return new BenchReport(Name, smoke, noise: 0.2)
            .Figure($"{slide.Frames} frames")
            .AtMost("mean", slide.MicrosecondsPerFrame, 100, " µs")
            .ExactlyAtMost("allocated", slide.BytesPerFrame, 0, " B/frame");
    }
}

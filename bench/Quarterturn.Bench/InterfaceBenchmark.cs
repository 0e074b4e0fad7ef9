/*
 * Builds the widgets and particle systems once, then measures a frame made of a host step, a
 * draw-list collection and a layout of each label. The labels and the draw list are shared with
 * the measured lambda, so scene building stays out of the figures.
 */
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Ui;

namespace Quarterturn.Bench;

/// <summary>
/// What the platform does for drawing each frame, without a window: a canvas of 200 widgets laid
/// out and hit-tested, with buttons tinting, the draw list and label layouts a backend asks for,
/// and 20 particle systems simulating.
/// </summary>
public sealed class InterfaceBenchmark : IBenchmark
{
    public string Name => "interface";

    public BenchReport Run(bool smoke)
    {
        var host = new HeadlessHost();
        SceneObject canvas = host.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var labels = new List<Label>();
        for (int i = 0; i < 100; i++)
        {
            SceneObject panel = host.Scene.CreateObject($"panel {i}", canvas.Transform);
            // The integer division picks the row and the remainder the column, ten to a row: panel
            // 37 is at x = 7 × 100 - 500 = 200 and y = 3 × 150 - 700 = -250.
            panel.AddComponent<RectTransform>().AnchoredPosition = new Vector2(i % 10 * 100f - 500f, i / 10 * 150f - 700f);
            panel.AddComponent<Image>();
            panel.AddComponent<Button>();
            SceneObject text = host.Scene.CreateObject($"label {i}", panel.Transform);
            Label label = text.AddComponent<Label>();
            label.Text = $"<b>x{i}</b> <color=#FFD21A>{i * 10}</color>";
            labels.Add(label);
        }
        for (int i = 0; i < 20; i++)
        {
            SceneObject effect = host.Scene.CreateObject($"sparks {i}");
            ParticleSystem particles = effect.AddComponent<ParticleSystem>();
            particles.RateOverTime = 50f;
        }
        var drawList = new List<UiDrawItem>();
        host.Input.PointerPosition = new Vector2(270f, 480f);
        FrameMeasurement frames = FrameMeasurement.Of(() =>
        {
            host.Step();
            // Clearing keeps the list's capacity, so once it has grown in warm-up, refilling it to
            // the same size allocates nothing; a new list here would break the zero-byte target.
            drawList.Clear();
            host.Runtime.Ui.CollectDrawList(drawList);
            foreach (Label label in labels)
            {
                label.Layout();
            }
        }, warmup: smoke ? 30 : 300, frames: smoke ? 100 : 3000);
        // With the noise share, the mean is missed only above 400 × 1.25 = 500 µs.
        return new BenchReport(Name, smoke, noise: 0.25)
            .AtMost("mean", frames.MicrosecondsPerFrame, 400, " µs")
            .ExactlyAtMost("allocated", frames.BytesPerFrame, 0, " B/frame");
    }
}

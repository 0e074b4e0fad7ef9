/*
 * Builds one windowless scene, then times whole host steps over it, so the mean covers component
 * updates and tweens together. Warm-up steps run first and stay out of both figures.
 */
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Tweening;

namespace Quarterturn.Bench;

/// <summary>The frame loop itself: 1,000 objects with updating components and 500 running tweens; nothing allocated.</summary>
public sealed class FrameLoopBenchmark : IBenchmark
{
    public string Name => "frame-loop";

    public BenchReport Run(bool smoke)
    {
        var host = new HeadlessHost();
        for (int i = 0; i < 1000; i++)
        {
            SceneObject obj = host.Scene.CreateObject($"spinner {i}");
            obj.AddComponent<Drifter>();
            if (i < 500)
            {
                // Endless looping keeps these 500 one-second tweens running through the measured
                // frames; a finite one could finish and lighten later frames.
                obj.Transform.TweenLocalScale(new Vector3(2f), 1f).SetLoops(-1, LoopType.Yoyo);
            }
        }
        FrameMeasurement frames = FrameMeasurement.Of(host.Step, warmup: smoke ? 30 : 300, frames: smoke ? 100 : 3000);
        // The mean is missed only above 150 × 1.25 = 187.5 µs, while a single allocated byte
        // misses the second target, even in a smoke run.
        return new BenchReport(Name, smoke, noise: 0.25)
            .AtMost("mean", frames.MicrosecondsPerFrame, 150, " µs")
            .ExactlyAtMost("allocated", frames.BytesPerFrame, 0, " B/frame");
    }

    private sealed class Drifter : Component
    {
        protected override void OnUpdate() => Transform.LocalPosition += new Vector3(Time.DeltaTime, 0f, 0f);

        protected override void OnLateUpdate() => Transform.Rotate(new Vector3(0f, 10f * Time.DeltaTime, 0f));
    }
}

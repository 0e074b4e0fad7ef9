using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Tweening;

namespace Quarterturn.Bench;

/// <summary>The frame loop itself: 1,000 objects with updating components and 500 running tweens.</summary>
public sealed class FrameLoopBenchmark : IBenchmark
{
    public string Name => "frame-loop";

    public FrameMeasurement Run()
    {
        var host = new HeadlessHost();
        for (int i = 0; i < 1000; i++)
        {
            SceneObject obj = host.Scene.CreateObject($"spinner {i}");
            obj.AddComponent<Drifter>();
            if (i < 500)
            {
                obj.Transform.TweenLocalScale(new Vector3(2f), 1f).SetLoops(-1, LoopType.Yoyo);
            }
        }
        return FrameMeasurement.Of(host.Step, warmup: 300, frames: 3000);
    }

    private sealed class Drifter : Component
    {
        protected override void OnUpdate() => Transform.LocalPosition += new Vector3(Time.DeltaTime, 0f, 0f);

        protected override void OnLateUpdate() => Transform.Rotate(new Vector3(0f, 10f * Time.DeltaTime, 0f));
    }
}

using Quarterturn.Desktop.Session;
using System.Diagnostics;
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Services;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Bench;

/// <summary>
/// How loading and riding grow with the roads of a level: the shipped first level with 1, 4 and 16
/// times its roads (copies of the level laid side by side, all but the first without their hero and
/// camera). Loading should grow in step with the roads (load per copy about the same at 16 copies as
/// at one) and a riding frame should not grow at all with roads that do nothing.
/// </summary>
public sealed class ScaleBenchmark : IBenchmark
{
    private const float CopySpacing = 3000f;

    public string Name => "scale";

    public BenchReport Run(bool smoke)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        ContentLibrary library = ContentLibrary.Load(content, GameContent.Schema());
        ObjectTemplate level = library.GetTemplate("templates/levels/level1.json");
        int[] copies = smoke ? [1, 4] : [1, 4, 16];
        // Warm the code up on the largest level first, so that the first size measured is not the cold one.
        Measure(library, level, copies[^1], frames: smoke ? 30 : 300);
        Sample[] samples = copies.Select(n => Measure(library, level, n, frames: smoke ? 60 : 600)).ToArray();

        Sample one = samples[0];
        Sample most = samples[^1];
        var report = new BenchReport(Name, smoke, noise: 0.25);
        foreach (Sample sample in samples)
        {
            report.Figure($"{sample.Copies}x: load {sample.Load:0.0} ms, frame {sample.Frame:0.0} µs");
        }
        return report
            .AtMost($"load per copy at {most.Copies}x / at 1x", most.Load / most.Copies / one.Load, 1.25, "")
            .AtMost($"frame at {most.Copies}x / at 1x", most.Frame / one.Frame, 1.2, "")
            .ExactlyAtMost("errors logged", samples.Sum(s => s.Errors), 0, "");
    }

    /// <summary>Loads <paramref name="copies"/> copies of the level (milliseconds) and rides the first (microseconds a frame).</summary>
    private static Sample Measure(ContentLibrary library, ObjectTemplate level, int copies, int frames)
    {
        HeadlessHost host = LevelRig.Open();
        library.Services = host.Runtime.Services;
        GC.Collect();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < copies; i++)
        {
            Transform holder = host.Scene.CreateObject($"Copy {i}").Transform;
            holder.Position = new Vector3(0f, 0f, i * CopySpacing);
            SceneObject copy = level.Instantiate(holder);
            if (i > 0)
            {
                // Roads only: the first copy's hero and camera are the ones that play.
                foreach (Follower hero in Find<Follower>(copy))
                {
                    hero.SceneObject.Destroy();
                }
                foreach (CameraFollower camera in Find<CameraFollower>(copy))
                {
                    camera.SceneObject.Destroy();
                }
            }
        }
        host.Step();
        double load = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        host.RunFrames(60);
        FrameMeasurement ride = FrameMeasurement.Measure(host.Step, frames);
        return new Sample(copies, load, ride.MicrosecondsPerFrame, host.LogLines.Messages(LogLevel.Error).Count());
    }

    private readonly record struct Sample(int Copies, double Load, double Frame, int Errors);

    private static List<T> Find<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}

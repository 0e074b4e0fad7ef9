using Quarterturn.Desktop.Session;
using System.Diagnostics;
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Services;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Bench;

/// <summary>
/// How loading and riding grow with the roads of a level: the shipped first level with 1, 4 and 16
/// times its roads (copies of the level laid side by side). Loading is timed on whole copies, all but
/// the first without their hero and camera, and should grow in step with them (load per copy about the
/// same at 16 copies as at one). Riding is timed in a run of its own, on the first copy played whole by
/// its hero while the others keep only their roads (paths, meshes and colliders): everything else in a
/// level moves or watches for the hero (obstacles, gates, spinning canisters and rings, balloons,
/// the glider, the level's own controller, screens and effects), and a riding frame should not grow at
/// all with roads that do nothing.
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
        // Warm the code up on every size first, over the whole stretch of the ride that is timed (the
        // glider's pick-up comes in it); then the sizes take turns, round after round, and each keeps
        // its median, so that code still growing faster during the run favours none of them.
        int frames = smoke ? 60 : 600;
        foreach (int n in copies)
        {
            Measure(library, level, n, frames);
        }
        int rounds = smoke ? 1 : 3;
        var rides = copies.ToDictionary(n => n, _ => new List<Sample>());
        for (int round = 0; round < rounds; round++)
        {
            foreach (int n in copies)
            {
                rides[n].Add(Measure(library, level, n, frames));
            }
        }
        Sample[] samples = copies.Select(n => Median(rides[n])).ToArray();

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

    /// <summary>
    /// Loads <paramref name="copies"/> whole copies of the level, all but the first without their hero and
    /// camera (milliseconds); then, in a run of its own, rides the first of as many copies that keep only
    /// their roads (microseconds a frame).
    /// </summary>
    private static Sample Measure(ContentLibrary library, ObjectTemplate level, int copies, int frames)
    {
        HeadlessHost loaded = LevelRig.Open();
        library.Services = loaded.Runtime.Services;
        GC.Collect();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < copies; i++)
        {
            SceneObject copy = level.Instantiate(Holder(loaded, i));
            if (i > 0)
            {
                // The first copy's hero and camera are the ones that play.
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
        loaded.Step();
        double load = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        HeadlessHost ridden = LevelRig.Open();
        library.Services = ridden.Runtime.Services;
        for (int i = 0; i < copies; i++)
        {
            Transform holder = Holder(ridden, i);
            if (i == 0)
            {
                level.Instantiate(holder);
                continue;
            }
            // Built inactive, so that what is taken out never comes to life.
            holder.SceneObject.SetActive(false);
            KeepRoadsOnly(level.Instantiate(holder));
            holder.SceneObject.SetActive(true);
        }
        ridden.RunFrames(61);
        FrameMeasurement ride = FrameMeasurement.Measure(ridden.Step, frames);
        int errors = loaded.LogLines.Messages(LogLevel.Error).Count() + ridden.LogLines.Messages(LogLevel.Error).Count();
        return new Sample(copies, load, ride.MicrosecondsPerFrame, errors);
    }

    private static Transform Holder(HeadlessHost host, int copy)
    {
        Transform holder = host.Scene.CreateObject($"Copy {copy}").Transform;
        holder.Position = new Vector3(0f, 0f, copy * CopySpacing);
        return holder;
    }

    private readonly record struct Sample(int Copies, double Load, double Frame, int Errors);

    private static Sample Median(List<Sample> samples)
    {
        static double MedianOf(IEnumerable<double> values)
        {
            double[] sorted = values.Order().ToArray();
            return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        }
        return new Sample(samples[0].Copies, MedianOf(samples.Select(s => s.Load)), MedianOf(samples.Select(s => s.Frame)), samples.Sum(s => s.Errors));
    }

    private static List<T> Find<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>Takes everything but the roads out of a copy of the level: its own controller and every part that is no road.</summary>
    private static void KeepRoadsOnly(SceneObject copy)
    {
        copy.GetComponent<LevelController>()?.Destroy();
        foreach (Transform part in copy.Transform.Children.ToList())
        {
            SceneObject obj = part.SceneObject;
            if (obj.GetComponent<PathOwner>() == null && obj.GetComponent<LinkToPath>() == null)
            {
                obj.SetActive(false);
                obj.Destroy();
            }
        }
    }
}

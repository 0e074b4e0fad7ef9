using System.Diagnostics;
using System.Text.Json;
using Quarterturn.Platform.Services;

namespace Quarterturn.Bench;

/// <summary>
/// The saved values: what a save costs the main thread written there and then, against handing it
/// to the store's writer thread as the game's once-a-second saves do; and the store under kills:
/// writers killed at random moments of their saves, each followed by a start that must read the
/// old or the new values, never a spoilt file, and must not die by itself.
/// </summary>
public sealed class StoreBenchmark : IBenchmark
{
    /// <summary>A saved game: level, order mode and coins, and the pause menu's settings beside them.</summary>
    private static readonly string[] Keys =
        ["Level", "LevelRandomMode", "Score", .. Enumerable.Range(0, 12).Select(i => $"Setting{i:D2}")];

    public string Name => "store";

    public BenchReport Run(bool smoke)
    {
        string folder = Directory.CreateTempSubdirectory("qt-bench-store-").FullName;
        try
        {
            var report = new BenchReport(Name, smoke, noise: 0.5);
            int saves = smoke ? 20 : 600;
            (double syncMedian, double syncP99, double syncSlowest) = MainThreadCost(Path.Combine(folder, "sync.json"), saves, queued: false);
            (double queuedMedian, double queuedP99, double queuedSlowest) = MainThreadCost(Path.Combine(folder, "queued.json"), saves, queued: true);
            report.Figure($"a save written on the main thread: median {syncMedian:0.000} ms, p99 {syncP99:0.000} ms, slowest {syncSlowest:0.000} ms");
            report.AtMost("a queued save on the main thread, median", queuedMedian, 0.05, " ms");
            report.AtMost("p99", queuedP99, 0.25, " ms");
            // The slowest single save is shown, not judged: on a busy machine it is the scheduler's.
            report.Figure($"slowest {queuedSlowest:0.000} ms");

            int kills = smoke ? 6 : int.TryParse(Environment.GetEnvironmentVariable("QT_STORE_KILLS"), out int k) ? k : 1000;
            (int died, int spoilt) = Kills(Path.Combine(folder, "killed.json"), kills);
            report.Figure($"{kills} writers killed in their saves");
            report.ExactlyAtMost("starts that died", died, 0, "");
            report.ExactlyAtMost("spoilt stores", spoilt, 0, "");
            return report;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Milliseconds of the main thread per save: median, 99th percentile and slowest, after a warm-up.</summary>
    private static (double Median, double P99, double Slowest) MainThreadCost(string path, int saves, bool queued)
    {
        JsonFileStore store = JsonFileStore.Open(path, new Log(new MemorySink()));
        var costs = new List<double>(saves);
        for (int i = -10; i < saves; i++)
        {
            foreach (string key in Keys)
            {
                store.SetInt(key, i + 20);
            }
            long start = Stopwatch.GetTimestamp();
            if (queued)
            {
                store.QueueSaveIfDirty();
            }
            else
            {
                store.SaveIfDirty();
            }
            double milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The writer finishes between saves, and has gone back to waiting, as it has in the second between two ticks.
            store.WaitUntilWritten();
            Thread.Sleep(2);
            if (i >= 0)
            {
                costs.Add(milliseconds);
            }
        }
        costs.Sort();
        return (costs[costs.Count / 2], costs[(int)(costs.Count * 0.99)], costs[^1]);
    }

    /// <summary>Kills writers at random moments; counts starts that ended by themselves and stores left spoilt.</summary>
    private static (int Died, int Spoilt) Kills(string path, int kills)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Quarterturn.StoreWriter.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // A fixed seed, so that a long run can be repeated kill for kill.
        var random = new Random(12);
        int died = 0;
        int spoilt = 0;
        for (int round = 0; round < kills; round++)
        {
            using Process process = Process.Start(new ProcessStartInfo(dotnet, round % 2 == 1 ? [writer, path, "0", "queued"] : [writer, path])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, line) =>
            {
                if (!string.IsNullOrEmpty(line.Data))
                {
                    Console.Error.WriteLine($"store: writer {round} said: {line.Data}");
                }
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            Thread.Sleep(random.Next(60, 400));
            if (process.HasExited)
            {
                died++;
                Console.Error.WriteLine($"store: writer {round} ended by itself with code {process.ExitCode}");
            }
            else
            {
                process.Kill();
            }
            process.WaitForExit();
            if (File.Exists(path) && !IsWhole(path))
            {
                spoilt++;
                Console.Error.WriteLine($"store: after kill {round} the store is spoilt");
                File.Delete(path);
            }
        }
        return (died, spoilt);
    }

    // Each generation gives every key one value: a file of whole numbers all alike is a whole save.
    private static bool IsWhole(string path)
    {
        try
        {
            using JsonDocument store = JsonDocument.Parse(File.ReadAllBytes(path));
            return store.RootElement.EnumerateObject().Select(p => p.Value.GetInt32()).Distinct().Count() == 1;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return false;
        }
    }
}

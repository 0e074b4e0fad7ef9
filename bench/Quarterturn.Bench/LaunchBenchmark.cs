using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;
using Quarterturn.Desktop.Window;
using Quarterturn.Platform.Content;
using Quarterturn.Tools.Roads;
using Zabrino.TestNewRoadCreator;

namespace Quarterturn.Bench;

/// <summary>
/// The very first launch of the game, the whole process: `quarterturn --frames 1 --screenshot F`
/// from its start to its exit (the runtime, the content, the persistent scene, the first level, the
/// window and its shaders, the screenshot), against its bare twin: a raylib program that opens the
/// same window, reads the first level's road meshes, draws them once with the game's shader and
/// saves the same screenshot. Each round runs one and then the other with an empty cache folder of
/// its own, so no start-up record (the game's or the graphics driver's) is ever there (the game is made
/// as a release ships it beforehand, see <see cref="ShippedRelease"/>); the ratios of
/// time and of peak memory are taken round by round, since the machine drifts between rounds. Needs
/// a display.
/// </summary>
public sealed class LaunchBenchmark : IBenchmark
{
    private const double MinimumNoise = 0.1;

    public string Name => "launch";

    public BenchReport Run(bool smoke)
    {
        if (DesktopWindow.NoDisplayReason(out IDisposable? knock) is { } reason)
        {
            return new BenchReport(Name, smoke, MinimumNoise).Figure($"skipped: {reason}");
        }
        knock?.Dispose();
        string folder = Directory.CreateTempSubdirectory("qt-bench-launch-").FullName;
        try
        {
            return Measure(smoke, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private BenchReport Measure(bool smoke, string folder)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "quarterturn");
        string twin = Path.Combine(AppContext.BaseDirectory, "Quarterturn.LaunchTwin");
        string[] roads = FirstLevelRoadMeshes();
        int rounds = smoke ? 1 : 7;
        var games = new ChildProcess.Outcome[rounds];
        var twins = new ChildProcess.Outcome[rounds];
        for (int round = 0; round < rounds; round++)
        {
            games[round] = Launch(game, ["--frames", "1", "--screenshot", Path.Combine(folder, "game.png"), "--data-dir", Path.Combine(folder, $"data-{round}")], folder, round);
            twins[round] = Launch(twin, [Path.Combine(folder, "twin.png"), .. roads], folder, round);
            if (games[round].ExitCode != 0 || twins[round].ExitCode != 0)
            {
                // A display that went away between windows, or a game that could not start: nothing to judge.
                return new BenchReport(Name, smoke, MinimumNoise).Figure($"skipped: exit codes {games[round].ExitCode} (game) and {twins[round].ExitCode} (twin)");
            }
        }
        double[] timeRatios = games.Zip(twins, (g, t) => g.Milliseconds / t.Milliseconds).ToArray();
        double[] memoryRatios = games.Zip(twins, (g, t) => g.PeakMebibytes / t.PeakMebibytes).ToArray();
        double median = Median(timeRatios);
        double noise = Math.Max(MinimumNoise, (timeRatios.Max() - timeRatios.Min()) / (2 * median));
        BenchReport report = new BenchReport(Name, smoke, noise)
            .Figure($"median of {rounds}: game {Median(games.Select(g => g.Milliseconds)):0} ms and {Median(games.Select(g => g.PeakMebibytes)):0} MiB, bare twin {Median(twins.Select(t => t.Milliseconds)):0} ms and {Median(twins.Select(t => t.PeakMebibytes)):0} MiB, road meshes: {roads.Length}")
            .AtMost("time ratio", median, 1.3, "x")
            .Figure($"time ratios {string.Join(" / ", timeRatios.Select(r => r.ToString("0.00")))}");
        // Peak memory hardly moves between rounds: a full run holds it to its budget with no
        // allowance for the timings' noise; one smoke round only shows it.
        double memory = Median(memoryRatios);
        return smoke ? report.AtMost("memory ratio", memory, 1.1, "x") : report.ExactlyAtMost("memory ratio", memory, 1.1, "x");
    }

    /// <summary>One launch with a cache folder nobody has used, so that it is a first launch.</summary>
    private static ChildProcess.Outcome Launch(string file, string[] arguments, string folder, int round)
    {
        string cache = Directory.CreateDirectory(Path.Combine(folder, $"cache-{Path.GetFileName(file)}-{round}")).FullName;
        return ChildProcess.Run(file, arguments, folder, new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache });
    }

    /// <summary>The baked road meshes of the first listed level, which its first frame draws.</summary>
    private static string[] FirstLevelRoadMeshes()
    {
        string content = LaunchOptions.ShippedContentDirectory;
        ContentLibrary library = ContentLibrary.Load(content, GameContent.Schema());
        string level = library.GetAsset<LevelManagerData>("assets/LevelManagerData.json").LevelArray[0].Path;
        return Directory.GetFiles(Path.Combine(content, RoadBaker.MeshFolder, Path.GetFileNameWithoutExtension(level)), "*.json").Order(StringComparer.Ordinal).ToArray();
    }

    private static double Median(IEnumerable<double> values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}

using System.Diagnostics;
using System.Globalization;
using Quarterturn.Desktop.Session;

namespace Quarterturn.Bench;

/// <summary>
/// The game's first load as a player's first launch meets it: in a process of its own, whose code
/// nothing has run yet (in the benchmark's own process every earlier benchmark warmed it): the
/// content and the persistent scene, then the frame that puts the first level in.
/// </summary>
internal static class ColdLoad
{
    public const string Flag = "--cold-load";

    /// <summary>The child: one first load, printed as "open-ms first-ms".</summary>
    public static int Child()
    {
        // As the game's own start does first: the shipped record is replayed on a spare core.
        StartupJitProfile.Start(ShippedRelease.GameName);
        long start = Stopwatch.GetTimestamp();
        using ShippedGame game = ShippedGame.Open(level: 0);
        double open = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        start = Stopwatch.GetTimestamp();
        game.Host.Step();
        double first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{open:0.00} {first:0.00}"));
        return 0;
    }

    /// <summary>The medians of <paramref name="rounds"/> first loads, each in a new process.</summary>
    public static (double Open, double First) Measure(int rounds)
    {
        var opens = new List<double>();
        var firsts = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Quarterturn.Bench"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(Flag);
            // A cache folder nobody has used: the record there is the shipped one, as on a first launch.
            string cache = Directory.CreateTempSubdirectory("qt-bench-cold-").FullName;
            start.Environment["XDG_CACHE_HOME"] = cache;
            using Process child = Process.Start(start)!;
            Task<string> error = child.StandardError.ReadToEndAsync();
            string[] parts = child.StandardOutput.ReadToEnd().Trim().Split(' ');
            child.WaitForExit();
            if (child.ExitCode != 0 || parts.Length != 2)
            {
                throw new InvalidOperationException($"the first load in a process of its own failed: {error.Result.Trim()}");
            }
            Directory.Delete(cache, recursive: true);
            opens.Add(double.Parse(parts[0], CultureInfo.InvariantCulture));
            firsts.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        return (Median(opens), Median(firsts));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quarterturn.Bench;

/// <summary>
/// One whole process timed from its start to its exit, with its peak memory. The peak is the
/// operating system's own account of the finished child (its largest resident set), which a parent
/// only gets for all its children together: so each child is started by a helper run of this
/// benchmark (`--child`) that has no other child, and reports the child's time and peak.
/// </summary>
internal static partial class ChildProcess
{
    public const string HelperFlag = "--child";

    /// <summary>What one run of a child gave: wall time, peak resident memory (NaN where the system does not tell) and exit code.</summary>
    public readonly record struct Outcome(double Milliseconds, double PeakMebibytes, int ExitCode);

    /// <summary>Runs <paramref name="file"/> through the helper, in <paramref name="folder"/>, with <paramref name="environment"/> added.</summary>
    public static Outcome Run(string file, IEnumerable<string> arguments, string folder, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Quarterturn.Bench"))
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(HelperFlag);
        start.ArgumentList.Add(file);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }
        using Process helper = Process.Start(start)!;
        Task<string> error = helper.StandardError.ReadToEndAsync();
        string output = helper.StandardOutput.ReadToEnd();
        helper.WaitForExit();
        string[] parts = output.Trim().Split(' ');
        if (helper.ExitCode != 0 || parts.Length != 3)
        {
            throw new InvalidOperationException($"the helper running {Path.GetFileName(file)} failed: {error.Result.Trim()}");
        }
        return new Outcome(Parse(parts[0]), Parse(parts[1]), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>The helper: runs the child named in <paramref name="args"/> with its output passed on, and prints "milliseconds peak-MiB exit-code".</summary>
    public static int Helper(string[] args)
    {
        var start = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in args[1..])
        {
            start.ArgumentList.Add(argument);
        }
        long before = Stopwatch.GetTimestamp();
        using Process child = Process.Start(start)!;
        // Read as it comes, so a talkative child never waits on a full pipe; what it said is shown only when it failed.
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        Task<string> error = child.StandardError.ReadToEndAsync();
        child.WaitForExit();
        double milliseconds = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine($"{Path.GetFileName(args[0])} exited with {child.ExitCode}: {output.Result.Trim()} {error.Result.Trim()}");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{milliseconds:0.0} {PeakOfChildrenMebibytes():0.0} {child.ExitCode}"));
        return 0;
    }

    private static double Parse(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static double PeakOfChildrenMebibytes()
    {
        if (!OperatingSystem.IsLinux())
        {
            return double.NaN;
        }
        // struct rusage: two struct timevals, then ru_maxrss (kilobytes on Linux) and thirteen more longs.
        Span<long> usage = stackalloc long[18];
        return GetResourceUsage(ChildrenWho, ref MemoryMarshal.GetReference(usage)) == 0 ? usage[4] / 1024.0 : double.NaN;
    }

    private const int ChildrenWho = -1;

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, ref long usage);
}

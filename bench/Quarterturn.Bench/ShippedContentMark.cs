using System.Diagnostics;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Bench;

/// <summary>
/// The shipped content as a release ships it: checked, with the check's mark beside it, so that
/// the game starts on it without checking it again. The check runs before the benchmarks, in a
/// process of its own, so that the game code they time is as cold as a player's first launch.
/// </summary>
internal static class ShippedContentMark
{
    public static void Make()
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "quarterturn"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string argument in new[] { "--check-content", "--content", LaunchOptions.ShippedContentDirectory })
        {
            start.ArgumentList.Add(argument);
        }
        using Process check = Process.Start(start)!;
        Task<string> error = check.StandardError.ReadToEndAsync();
        check.StandardOutput.ReadToEnd();
        check.WaitForExit();
        if (check.ExitCode != 0)
        {
            throw new InvalidOperationException($"the shipped content did not pass its check: {error.Result.Trim()}");
        }
    }
}

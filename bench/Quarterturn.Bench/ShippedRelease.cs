using System.Diagnostics;
using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;

namespace Quarterturn.Bench;

/// <summary>
/// The game beside the benchmarks made as `scripts/make-releases.sh` makes a release: its content
/// checked and marked, so that the game starts on it without checking it again, and a record of
/// the methods a start compiles shipped beside the executable, so that a first launch compiles them
/// ahead on a spare core. Both are made before the benchmarks run, in processes of their own, so
/// that the game code they time is as cold as a player's first launch.
/// </summary>
internal static class ShippedRelease
{
    /// <summary>The game's name, as its executable and its start-up record are named.</summary>
    public const string GameName = "quarterturn";

    public const string StartupRecord = GameName + ".jitprofile";

    public static void Prepare()
    {
        Run("--check-content", "--content", LaunchOptions.ShippedContentDirectory);
        string scratch = Directory.CreateTempSubdirectory("qt-bench-record-").FullName;
        try
        {
            File.Delete(Path.Combine(AppContext.BaseDirectory, StartupRecord));
            Run(new Dictionary<string, string> { ["XDG_CACHE_HOME"] = scratch },
                "--headless", "--autoplay", "--frames", "900", "--data-dir", Path.Combine(scratch, "data"));
            File.Copy(Path.Combine(scratch, StartupJitProfile.FolderName, StartupRecord), Path.Combine(AppContext.BaseDirectory, StartupRecord), overwrite: true);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static void Run(params string[] arguments) => Run(new Dictionary<string, string>(), arguments);

    private static void Run(Dictionary<string, string> environment, params string[] arguments)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, GameName))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }
        using Process game = Process.Start(start)!;
        Task<string> error = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEnd();
        game.WaitForExit();
        if (game.ExitCode != 0)
        {
            throw new InvalidOperationException($"quarterturn {string.Join(' ', arguments)} failed while the release was made: {error.Result.Trim()}");
        }
    }
}

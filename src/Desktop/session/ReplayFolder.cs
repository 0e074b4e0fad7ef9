using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Session;

/// <summary>The data folder a replay plays in: its own saved values, removed when the replay ends.</summary>
internal sealed class ReplayFolder : IDisposable
{
    private ReplayFolder(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>A folder for a replay's run, or null when the options play no replay.</summary>
    public static ReplayFolder? For(LaunchOptions options) =>
        options.Replay is RecordedRun run ? new ReplayFolder(RunReplay.PrepareDataDirectory(run)) : null;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder in the temporary area that outlives its replay harms nothing.
        }
    }
}

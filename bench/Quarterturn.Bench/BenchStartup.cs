using Quarterturn.Desktop.Session;

namespace Quarterturn.Bench;

/// <summary>
/// How this benchmark process started. Like the game, it compiles ahead on a spare core what its
/// last run of the same modes compiled (see <see cref="StartupJitProfile"/>), so cold figures read
/// as a launch after the first on this machine; the first run of a set of modes records.
/// </summary>
internal static class BenchStartup
{
    public static bool JitProfileReplayed { get; private set; }

    public static void Begin(IReadOnlyList<string> modes) =>
        JitProfileReplayed = StartupJitProfile.Start("bench-" + (modes.Count == 0 ? "all" : string.Join("-", modes)));
}

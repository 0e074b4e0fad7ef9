using System.Runtime;

namespace Quarterturn.Desktop.Session;

/// <summary>
/// Start-up code compiled ahead on a spare core. Each launch records which methods it compiles as it
/// starts and puts its first level in; the next launch compiles those on a background thread from
/// its first moment on, while the content loads, so that the frame that puts the first level in
/// finds most of its code ready instead of compiling it there. The record is a cache, kept in
/// $XDG_CACHE_HOME/quarterturn (else ~/.cache/quarterturn); without a usable folder a launch simply
/// compiles as it goes. A record left by another build of the game is ignored by the runtime. A
/// release carries a record of its own (see <see cref="Seed"/>), made by `scripts/make-releases.sh`.
/// </summary>
internal static class StartupJitProfile
{
    public const string FolderName = "quarterturn";

    /// <summary>
    /// Starts recording this launch as <paramref name="name"/> and replaying the last record of that
    /// name; true when there was one to replay.
    /// </summary>
    public static bool Start(string name)
    {
        string? folder = CacheFolder(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (folder == null)
        {
            return false;
        }
        string file = name + ".jitprofile";
        try
        {
            Directory.CreateDirectory(folder);
            bool recorded = Seed(folder, AppContext.BaseDirectory, file);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(file);
            return recorded;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// True when <paramref name="cacheFolder"/> holds a record to replay: its own from an earlier
    /// launch, or else a copy of the one the game ships beside its executable (recorded when the
    /// release was made), so that a player's very first launch compiles ahead too. The shipped one
    /// is only read: an installed game's folder may not be writable.
    /// </summary>
    internal static bool Seed(string cacheFolder, string shippedFolder, string file)
    {
        string cached = Path.Combine(cacheFolder, file);
        if (File.Exists(cached))
        {
            return true;
        }
        string shipped = Path.Combine(shippedFolder, file);
        if (!File.Exists(shipped))
        {
            return false;
        }
        File.Copy(shipped, cached);
        return true;
    }

    /// <summary>The cache folder; a relative $XDG_CACHE_HOME is ignored, as the convention says; null without a home.</summary>
    internal static string? CacheFolder(string? xdgCacheHome, string home) =>
        !string.IsNullOrEmpty(xdgCacheHome) && Path.IsPathRooted(xdgCacheHome) ? Path.Combine(xdgCacheHome, FolderName)
        : !string.IsNullOrEmpty(home) ? Path.Combine(home, ".cache", FolderName)
        : null;
}

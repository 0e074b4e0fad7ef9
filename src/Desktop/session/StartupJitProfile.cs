using System.Runtime;

namespace Quarterturn.Desktop.Session;

/// <summary>
/// Start-up code compiled ahead on a spare core. Each launch records which methods it compiles as it
/// starts and puts its first level in; the next launch compiles those on a background thread from
/// its first moment on, while the content loads, so that the frame that puts the first level in
/// finds most of its code ready instead of compiling it there. The record is a cache, kept in
/// $XDG_CACHE_HOME/quarterturn (else ~/.cache/quarterturn); without a usable folder a launch simply
/// compiles as it goes. A record left by another build of the game is ignored by the runtime.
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
            bool recorded = File.Exists(Path.Combine(folder, file));
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(file);
            return recorded;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The cache folder; a relative $XDG_CACHE_HOME is ignored, as the convention says; null without a home.</summary>
    internal static string? CacheFolder(string? xdgCacheHome, string home) =>
        !string.IsNullOrEmpty(xdgCacheHome) && Path.IsPathRooted(xdgCacheHome) ? Path.Combine(xdgCacheHome, FolderName)
        : !string.IsNullOrEmpty(home) ? Path.Combine(home, ".cache", FolderName)
        : null;
}

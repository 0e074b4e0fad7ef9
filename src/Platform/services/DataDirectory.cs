namespace Quarterturn.Platform.Services;

/// <summary>Where the game keeps its saved values, analytics journal and log.</summary>
public static class DataDirectory
{
    public const string FolderName = "quarterturn";

    /// <summary>
    /// The given folder, else $XDG_DATA_HOME/quarterturn, else ~/.local/share/quarterturn; created
    /// when missing. Throws <see cref="IOException"/> with a clear message when it cannot be used.
    /// </summary>
    public static string Resolve(string? explicitDirectory)
    {
        string directory = explicitDirectory ?? DefaultDirectory();
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new IOException($"the data folder '{directory}' cannot be created: {e.Message}", e);
        }
        return Path.GetFullPath(directory);
    }

    private static string DefaultDirectory() =>
        DefaultDirectory(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The default folder; a relative $XDG_DATA_HOME is ignored, as the convention says.</summary>
    internal static string DefaultDirectory(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, FolderName)
            : Path.Combine(home, ".local", "share", FolderName);
}

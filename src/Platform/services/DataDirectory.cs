namespace Quarterturn.Platform.Services;

/// <summary>Where the game keeps its saved values, analytics journal and log.</summary>
public static class DataDirectory
{
    public const string FolderName = "quarterturn";

    /// <summary>
    /// The given folder, else on Linux $XDG_DATA_HOME/quarterturn, else ~/.local/share/quarterturn
    /// (on Windows %APPDATA%\Quarterturn, on macOS ~/Library/Application Support/Quarterturn); created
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

    /// <summary>Where each desktop keeps a program's data: the XDG folder on Linux, the application-data folders elsewhere.</summary>
    private static string DefaultDirectory()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return WindowsDirectory(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        }
        return OperatingSystem.IsMacOS() ? MacDirectory(home) : DefaultDirectory(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>%APPDATA%\Quarterturn, the user's roaming application data.</summary>
    internal static string WindowsDirectory(string applicationData) => Path.Combine(applicationData, WindowsAndMacName);

    /// <summary>~/Library/Application Support/Quarterturn.</summary>
    internal static string MacDirectory(string home) => Path.Combine(home, "Library", "Application Support", WindowsAndMacName);

    /// <summary>Windows and macOS name an application's folder as the application is called.</summary>
    private const string WindowsAndMacName = "Quarterturn";

    /// <summary>The default folder; a relative $XDG_DATA_HOME is ignored, as the convention says.</summary>
    internal static string DefaultDirectory(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, FolderName)
            : Path.Combine(home, ".local", "share", FolderName);
}

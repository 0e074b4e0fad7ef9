namespace Quarterturn.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions(
    bool Headless,
    int Frames,
    string? DataDirectory,
    string ContentDirectory,
    bool CheckContent)
{
    /// <summary>The content shipped beside the executable.</summary>
    public static string ShippedContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");
}

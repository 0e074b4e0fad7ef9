using System.Reflection;

namespace Quarterturn.Desktop.Cli;

/// <summary>The game's version, written once in Directory.Build.props: `--version`, release names and replays read it.</summary>
internal static class ProgramVersion
{
    public static string Text { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}

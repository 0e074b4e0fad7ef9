namespace Quarterturn.Desktop.Cli;

/// <summary>A command line that reads well but asks for what this content or mode cannot do; the message says why.</summary>
internal sealed class LaunchException(string message) : Exception(message);

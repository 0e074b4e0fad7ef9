namespace Quarterturn.Tools.Roads;

/// <summary>A path authoring step refused, with the one line that says why; nothing was written.</summary>
public sealed class PathEditException(string message) : Exception(message);

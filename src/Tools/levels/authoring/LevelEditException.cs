namespace Quarterturn.Tools.Levels;

/// <summary>A level edit that was refused; the message says why, and nothing was written.</summary>
public sealed class LevelEditException : Exception
{
    public LevelEditException(string message)
        : base(message)
    {
    }
}

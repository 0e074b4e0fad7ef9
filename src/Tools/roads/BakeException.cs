namespace Quarterturn.Tools.Roads;

/// <summary>A road that cannot be baked as authored; the message says where and why.</summary>
public sealed class BakeException : Exception
{
    public BakeException(string message)
        : base(message)
    {
    }
}

namespace Quarterturn.Platform.Services;

/// <summary>
/// Keeps the last free bytes of the data folder's disk for the saved values: the log and the
/// analytics journal ask before each line and drop it when the disk is nearly full, so that a
/// save never fails for want of the room a log line took.
/// </summary>
public sealed class DiskRoom
{
    /// <summary>Room kept free: a few saves (a store file is at most 64 KiB, written twice) with a wide margin.</summary>
    public const long ReservedBytes = 1024 * 1024;

    /// <summary>Free room past which the disk is asked again only once a second, not before every line.</summary>
    private const long AmpleBytes = ReservedBytes + 64 * 1024 * 1024;

    private readonly Func<long> _freeBytes;
    private long _knownFree;
    private long _askedAt;
    private bool _asked;

    public DiskRoom(Func<long> freeBytes) => _freeBytes = freeBytes;

    /// <summary>The room on the disk that holds <paramref name="folder"/>.</summary>
    public static DiskRoom Of(string folder)
    {
        // One drive made up front and asked again each time: asking it makes nothing new, where the
        // POSIX call with a path marshals the path afresh (about 100 bytes a question, in play).
        var drive = new DriveInfo(OperatingSystem.IsWindows() ? Path.GetPathRoot(Path.GetFullPath(folder))! : folder);
        return new DiskRoom(() => FreeBytes(drive));
    }

    /// <summary>True when a line of <paramref name="bytes"/> still leaves the reserve free.</summary>
    public bool AllowsLine(int bytes)
    {
        // A disk with ample room is not asked before every line (the log writes some while riding):
        // the lines since are taken off what it last said, and it is asked again after a second.
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!_asked || _knownFree - bytes < AmpleBytes || System.Diagnostics.Stopwatch.GetElapsedTime(_askedAt, now).TotalSeconds >= 1)
        {
            _knownFree = _freeBytes();
            _askedAt = now;
            _asked = true;
        }
        _knownFree -= bytes;
        return _knownFree >= ReservedBytes;
    }

    private static long FreeBytes(DriveInfo drive)
    {
        try
        {
            return drive.AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A disk that cannot be asked is taken to have room: the write itself then says what is wrong.
            return long.MaxValue;
        }
    }
}

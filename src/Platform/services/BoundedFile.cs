using Mono.Unix;

namespace Quarterturn.Platform.Services;

/// <summary>
/// Reads files the game did not write itself (saved values, content) without trusting what the
/// path leads to: only a regular file is opened (a FIFO would block the read for ever, a device
/// such as /dev/zero never ends), and no more than a limit is read.
/// </summary>
public static class BoundedFile
{
    /// <summary>True when <paramref name="path"/> (its links followed) is a regular file.</summary>
    public static bool IsRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            return info.Exists && (info.Attributes & FileAttributes.Device) == 0;
        }
        try
        {
            var info = new UnixFileInfo(path);
            return info.Exists && info.FileType == FileTypes.RegularFile;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The whole file; throws <see cref="IOException"/> with a clear message when it is not a
    /// regular file or holds more than <paramref name="maxBytes"/>.
    /// </summary>
    public static byte[] Read(string path, long maxBytes)
    {
        if (!IsRegular(path))
        {
            throw new IOException($"'{path}' is not a regular file");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The length on the disk is checked first, and the read stops at the limit all the same,
        // in case the file grows while it is read.
        if (stream.Length > maxBytes)
        {
            throw new IOException($"'{path}' is larger than {maxBytes} bytes");
        }
        var buffer = new MemoryStream((int)stream.Length);
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw new IOException($"'{path}' is larger than {maxBytes} bytes");
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}

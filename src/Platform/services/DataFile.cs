using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace Quarterturn.Platform.Services;

/// <summary>
/// Opens a file of the data folder for writing without trusting what its name leads to: the open
/// never waits (a FIFO with no reader would block it for ever), and anything but a regular file
/// is refused with a clear <see cref="IOException"/>. Every file the game writes there (the log,
/// the analytics journal, the saved values and their temporaries) is opened through here.
/// </summary>
public static class DataFile
{
    public static FileStream OpenForWriting(string path, bool append)
    {
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read, Unbuffered);
        }
        OpenFlags flags = OpenFlags.O_WRONLY | OpenFlags.O_CREAT | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC | (append ? OpenFlags.O_APPEND : 0);
        int descriptor = Syscall.open(path, flags, FilePermissions.S_IRUSR | FilePermissions.S_IWUSR | FilePermissions.S_IRGRP | FilePermissions.S_IROTH);
        if (descriptor < 0)
        {
            Errno errno = Stdlib.GetLastError();
            throw new IOException(errno == Errno.ENXIO
                ? $"'{path}' is not a regular file"
                : $"'{path}' cannot be opened for writing: {Stdlib.strerror(errno)}");
        }
        // Truncated only once it is known to be a regular file: a device is refused untouched.
        if (Syscall.fstat(descriptor, out Stat stat) < 0 || (stat.st_mode & FilePermissions.S_IFMT) != FilePermissions.S_IFREG ||
            (!append && Syscall.ftruncate(descriptor, 0) < 0))
        {
            Syscall.close(descriptor);
            throw new IOException($"'{path}' is not a regular file");
        }
        return new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Write, Unbuffered);
    }

    // Every caller writes whole lines or whole files (the log through a writer of its own), so a
    // stream buffer would only be a few kilobytes made anew for each analytics event.
    private const int Unbuffered = 0;
}

using Mono.Unix.Native;

namespace Quarterturn.Platform.Services;

/// <summary>
/// Replaces a file so that a reader (or the next run after a crash) sees either the old or the
/// new contents, never a mix: write a temporary file beside it, flush it to the disk, rename it
/// over, and flush the folder so that the rename itself survives a power loss.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, byte[] contents)
    {
        string temporary = path + ".tmp";
        // The temporary is ours alone: whatever else stands under its name (a FIFO, a device) goes.
        if (File.Exists(temporary) && !BoundedFile.IsRegular(temporary))
        {
            File.Delete(temporary);
        }
        using (FileStream stream = DataFile.OpenForWriting(temporary, append: false))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Writes the folder's entries to the disk. Windows commits a rename with the file, and has no
    /// call for a folder; elsewhere a folder that cannot be opened or flushed is reported.
    /// </summary>
    internal static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        int descriptor = Syscall.open(folder, OpenFlags.O_RDONLY | OpenFlags.O_DIRECTORY);
        if (descriptor < 0)
        {
            throw new IOException($"the folder '{folder}' cannot be opened to flush it: {Stdlib.strerror(Stdlib.GetLastError())}");
        }
        try
        {
            if (Syscall.fsync(descriptor) < 0)
            {
                throw new IOException($"the folder '{folder}' cannot be flushed: {Stdlib.strerror(Stdlib.GetLastError())}");
            }
        }
        finally
        {
            Syscall.close(descriptor);
        }
    }
}

namespace Quarterturn.Platform.Services;

/// <summary>
/// Replaces a file so that a reader (or the next run after a crash) sees either the old or the
/// new contents, never a mix: write a temporary file beside it, flush it to the disk, rename it over.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, byte[] contents)
    {
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}

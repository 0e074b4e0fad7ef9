using System.IO.Hashing;
using System.Text;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

namespace Quarterturn.Desktop.Session;

/// <summary>
/// The mark a passing content check leaves in the folder it checked: the build of the program that
/// checked it and the fingerprint of every file. While both still hold, the game starts on the
/// folder without checking it again and reads each file when it first needs it, since the same
/// program would find the same bytes fit; any change to a file, or another build of the program,
/// and the game checks the folder whole before it starts, as it always did.
/// </summary>
internal static class ContentStamp
{
    public const string FileName = ".content-check";

    private const int MaxBytes = 4096;

    /// <summary>Leaves the mark for content that has just passed the check; a folder that cannot be written keeps none.</summary>
    public static void Write(string contentDirectory)
    {
        string path = Path.Combine(contentDirectory, FileName);
        string staging = path + ".new";
        try
        {
            File.WriteAllText(staging, Text(contentDirectory));
            File.Move(staging, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the next start's speed depends on it: that start checks the folder whole.
            TryDelete(staging);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind in a folder that refuses writes; it is not content (not JSON) and is never read.
        }
    }

    /// <summary>True when the folder's mark names this build of the program and the folder as it is now.</summary>
    public static bool Holds(string contentDirectory)
    {
        string path = Path.Combine(contentDirectory, FileName);
        try
        {
            byte[] mark = BoundedFile.Read(path, MaxBytes);
            return Encoding.UTF8.GetString(mark) == Text(contentDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Text(string contentDirectory) =>
        $"checked by {ProgramBuild}\ncontent {Fingerprint(contentDirectory)}\n";

    /// <summary>
    /// Every file's path and bytes, hashed at the speed of reading them (each file on its own, side
    /// by side, streamed): this runs at every start. What is not a regular file (a pipe would never
    /// end) counts by its name alone; the check refuses such a folder anyway.
    /// </summary>
    private static string Fingerprint(string contentDirectory)
    {
        string root = Path.GetFullPath(contentDirectory);
        string[] files = ContentFingerprint.Files(root);
        var hashes = new byte[files.Length][];
        ReadingThreads.For(files.Length, i =>
        {
            string full = Path.Combine(root, files[i]);
            var file = new XxHash128();
            file.Append(Encoding.UTF8.GetBytes(files[i] + "\n"));
            if (BoundedFile.IsRegular(full))
            {
                using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
                file.Append(stream);
            }
            hashes[i] = file.GetCurrentHash();
        });
        var whole = new XxHash128();
        foreach (byte[] hash in hashes)
        {
            whole.Append(hash);
        }
        return "xxh128:" + Convert.ToHexStringLower(whole.GetCurrentHash());
    }

    /// <summary>
    /// The builds of the assemblies whose code reads and checks content: the platform's reader, the
    /// game's types and the tools' checks (each build of a source has its own id, the same on every
    /// platform). The program's own assembly only runs the check, and is built anew for each
    /// platform: a release's mark made on one machine holds on the others.
    /// </summary>
    private static string ProgramBuild => string.Join(' ', new[]
    {
        typeof(ContentLibrary).Assembly, typeof(LevelManager).Assembly, typeof(Tools.Roads.RoadBaker).Assembly,
    }.Select(assembly => assembly.ManifestModule.ModuleVersionId.ToString("N")));
}

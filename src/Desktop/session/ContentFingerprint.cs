using System.Security.Cryptography;
using System.Text;

namespace Quarterturn.Desktop.Session;

/// <summary>
/// A short name for exactly this content: a hash of every file's path and bytes (the mark its last
/// check left aside). A replay made on other content would play a different run, and says so instead.
/// </summary>
internal static class ContentFingerprint
{
    public static string Of(string contentDirectory)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        string root = Path.GetFullPath(contentDirectory);
        foreach (string file in Files(root))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            hash.AppendData(File.ReadAllBytes(Path.Combine(root, file)));
        }
        return "sha256:" + Convert.ToHexStringLower(hash.GetHashAndReset())[..32];
    }

    /// <summary>The content's files below <paramref name="root"/>, relative and in order, the check's mark left out.</summary>
    public static string[] Files(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(root, file).Replace('\\', '/'))
            .Where(file => file != ContentStamp.FileName)
            .Order(StringComparer.Ordinal)
            .ToArray();
}

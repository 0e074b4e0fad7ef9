using System.Text.Json;
using Quarterturn.Platform.Services;

namespace Quarterturn.Platform.Content;

/// <summary>
/// Reads a field that names a file of the content folder in a binary format (a WAV sound, a PNG
/// picture), as <c>"sounds/coin.wav"</c>: the file is read and decoded with the rest of the
/// content, so a broken one is a fault of the check at the field that names it.
/// </summary>
internal static class ContentFileReader
{
    /// <param name="format">The format's name in messages: "WAV", "PNG".</param>
    /// <param name="example">A path as an author would write it.</param>
    /// <param name="expected">What a readable file is, for the fault when decoding fails.</param>
    /// <param name="decode">Name, bytes and source (for messages) to the value; throws <see cref="InvalidDataException"/>.</param>
    public static Func<JsonElement, ReadContext, T?> For<T>(string format, string example, string expected, Func<string, byte[], string, T> decode)
        where T : class =>
        (json, at) =>
        {
            if (json.ValueKind != JsonValueKind.String)
            {
                at.Fault($"the path of a {format} file, as \"{example}\"", json);
                return null;
            }
            string path = json.GetString()!;
            string? file = at.Root.Resolve(path, out string? problem);
            if (file == null)
            {
                at.Fault($"the path of a {format} file in the content folder", $"\"{path}\", {problem}");
                return null;
            }
            try
            {
                return decode(path, BoundedFile.Read(file, ContentRoot.MaxFileBytes), path);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                at.Fault(expected, e.Message);
                return null;
            }
        };
}

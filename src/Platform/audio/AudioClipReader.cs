using System.Text.Json;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Audio;

/// <summary>
/// Reads a sound field of content: the path of a WAV file in the content folder, as
/// <c>"sounds/coin.wav"</c>. The file is read and checked with the rest of the content.
/// </summary>
internal static class AudioClipReader
{
    public static AudioClip? Read(JsonElement json, ReadContext at)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            at.Fault("the path of a WAV file, as \"sounds/name.wav\"", json);
            return null;
        }
        string path = json.GetString()!;
        string? file = at.Root.Resolve(path, out string? problem);
        if (file == null)
        {
            at.Fault("the path of a WAV file in the content folder", $"\"{path}\", {problem}");
            return null;
        }
        try
        {
            return WavDecoder.Decode(path, File.ReadAllBytes(file), path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            at.Fault("a 16-bit PCM WAV file", e.Message);
            return null;
        }
    }
}

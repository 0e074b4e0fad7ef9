using System.Text.Json;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// Reads a texture field of content: the path of a PNG file in the content folder, as
/// <c>"textures/electro.png"</c>, read and checked with the rest of the content.
/// </summary>
internal static class Texture2DReader
{
    public static Texture2D? Read(JsonElement json, ReadContext at)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            at.Fault("the path of a PNG file, as \"textures/name.png\"", json);
            return null;
        }
        string path = json.GetString()!;
        string? file = at.Root.Resolve(path, out string? problem);
        if (file == null)
        {
            at.Fault("the path of a PNG file in the content folder", $"\"{path}\", {problem}");
            return null;
        }
        try
        {
            return PngDecoder.Decode(path, File.ReadAllBytes(file), path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            at.Fault("an 8-bit PNG picture", e.Message);
            return null;
        }
    }
}

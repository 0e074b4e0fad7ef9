namespace Quarterturn.Tools.Audio;

/// <summary>Regenerates the game's sound files from their recipes.</summary>
public static class SoundExporter
{
    /// <summary>Writes every sound into <paramref name="folder"/>; returns the paths written.</summary>
    public static IReadOnlyList<string> ExportAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (SoundRecipe recipe in SoundBook.All)
        {
            string path = Path.Combine(folder, recipe.FileName);
            File.WriteAllBytes(path, WavFile.Encode(recipe.Render(), SoundRecipe.SampleRate));
            written.Add(path);
        }
        return written;
    }
}

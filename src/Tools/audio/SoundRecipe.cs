namespace Quarterturn.Tools.Audio;

/// <summary>A named sound: its voices, its length and whether it is meant to loop.</summary>
public sealed record SoundRecipe(string FileName, float Seconds, IReadOnlyList<Voice> Voices, bool Loops = false)
{
    public const int SampleRate = 22050;

    /// <summary>Renders the voices, removes any offset and scales the peak to a comfortable level.</summary>
    public float[] Render()
    {
        var buffer = new float[(int)(Seconds * SampleRate)];
        var noise = new Random(FileName.Length * 7919 + (int)(Seconds * 1000));
        foreach (Voice voice in Voices)
        {
            voice.MixInto(buffer, SampleRate, noise);
        }
        float mean = buffer.Length == 0 ? 0f : buffer.Average();
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] -= mean;
            peak = MathF.Max(peak, MathF.Abs(buffer[i]));
        }
        if (peak > 0f)
        {
            float scale = 0.8f / peak;
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= scale;
            }
        }
        return buffer;
    }
}

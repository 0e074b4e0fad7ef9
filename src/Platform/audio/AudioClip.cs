namespace Quarterturn.Platform.Audio;

/// <summary>A sound held in memory: samples from -1 to 1, interleaved by channel (one or two).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sound '{name}' has a sample rate of {sampleRate}.");
        }
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"Sound '{name}' has {channels} channels; only mono and stereo play.");
        }
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public float[] Samples { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The sample of a channel at a frame; a mono clip gives its one channel to both sides.</summary>
    public float Sample(int frame, int channel) => Samples[frame * Channels + (Channels == 1 ? 0 : channel)];

    /// <summary>Reads a WAV file of 16-bit PCM.</summary>
    public static AudioClip LoadWav(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({e.Message}).", e);
        }
        return WavDecoder.Decode(Path.GetFileNameWithoutExtension(path), bytes, path);
    }
}

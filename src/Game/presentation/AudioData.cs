using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;

/// <summary>One sound of the library: a clip and the volume it plays at.</summary>
[AuthoredRecord]
public sealed class AudioData
{
    [Authored]
    private AudioClip _audioClip = null!;

    [Authored]
    private float _volume = 1f;

    public AudioClip AudioClip => _audioClip;

    public float Volume => _volume;
}

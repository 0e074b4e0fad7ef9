using Quarterturn.Platform.Content;

/// <summary>A volume that audio sources ask for by name (the music, for one).</summary>
[AuthoredRecord]
public sealed class AudioNameVolume
{
    [Authored]
    private string _audioClipName = "";

    [Authored]
    private float _volume = 1f;

    public string AudioClipName => _audioClipName;

    public float Volume => _volume;
}

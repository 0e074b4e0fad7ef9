using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;

/// <summary>Keeps its audio source at the library's volume for its name, every frame.</summary>
[ContentType("AudioNameController")]
public sealed class AudioNameController : Component
{
    [Authored]
    private string _name = "";

    [Authored]
    private AudioDataManager _audioDataManager = null!;

    private AudioSource _audioSource = null!;

    protected override void OnCreated() => _audioSource = SceneObject.GetComponent<AudioSource>()!;

    protected override void OnUpdate() => _audioSource.Volume = _audioDataManager.GetAudioVolumeByName(_name);
}

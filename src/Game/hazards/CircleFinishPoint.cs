using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Physics;

/// <summary>The finish ring: every pass of the hero through it sets off its fireworks and their sound.</summary>
[ContentType("CircleFinishPoint")]
public sealed class CircleFinishPoint : Component
{
    [Authored]
    private SceneObject _fireworks = null!;

    [Authored]
    private AudioDataManager _audioDataManager = null!;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            _fireworks.SetActive(true);
            _audioDataManager.PlayFireworks(Runtime.Scene.FindWithTag("Audio")?.GetComponent<AudioSource>()!);
        }
    }
}

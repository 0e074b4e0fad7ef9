using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Physics;

/// <summary>One reward block of the final road: it lights its fireworks when the hero rests on it, and can fall.</summary>
[ContentType("FinishRoadBlockReward")]
public sealed class FinishRoadBlockReward : Component
{
    /// <summary>What the block pays, as its face shows it.</summary>
    [Authored]
    public int Reward;

    [Authored]
    public int index;

    [Authored]
    private RoadsBlocksController _roadsBlocksController = null!;

    [Authored]
    private SceneObject _fireWorks = null!;

    [Authored]
    private RigidBody _rigidbody = null!;

    [Authored]
    private AudioDataManager _audioDataManager = null!;

    /// <summary>The final road the block belongs to.</summary>
    public RoadsBlocksController Road => _roadsBlocksController;

    public void ActivateFireworks()
    {
        _fireWorks.SetActive(true);
        _audioDataManager.PlayFireworks(Runtime.Scene.FindWithTag("Audio")?.GetComponent<AudioSource>()!);
    }

    public void BlockStartFall()
    {
        _rigidbody.IsKinematic = false;
        _rigidbody.UseGravity = true;
    }
}

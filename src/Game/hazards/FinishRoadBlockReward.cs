using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Physics;

/// <summary>
/// One reward block of the final road, a landing mark: it lights its fireworks when the hero rests
/// on it, and can fall. The level's coins are paid by the end page, whichever block the hero reached.
/// </summary>
[ContentType("FinishRoadBlockReward")]
public sealed class FinishRoadBlockReward : Component
{
    /// <summary>The block's landing mark, in metres along the final road, as its top shows it; nothing reads it and it pays nothing.</summary>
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

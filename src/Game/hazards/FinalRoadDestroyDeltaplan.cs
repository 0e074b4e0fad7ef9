using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Physics;

/// <summary>
/// The final road: the first touch of the glider or of the hero on it releases the hero. Not only the
/// blocks' own contacts tell of the touch but also a thin volume over the blocks: a hero carried by the
/// glider reaches the blocks as part of the glider's body, its first contact is not always told, and
/// the glider would fly on with the hero still aboard.
/// </summary>
[ContentType("FinalRoadDestroyDeltaplan")]
public sealed class FinalRoadDestroyDeltaplan : Component
{
    [Authored]
    private DeltaPlan _deltaPlan = null!;

    protected override void OnCollisionEntered(Collision collision) => Touched(collision.OtherObject);

    protected override void OnTriggerEntered(Collider other) => Touched(other.SceneObject);

    private void Touched(SceneObject other)
    {
        if (!_deltaPlan._isDestroy && (other.CompareTag("Deltaplan") || other.CompareTag("Player")))
        {
            _deltaPlan.UnConnectHero();
        }
    }
}

using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Physics;

/// <summary>
/// The final road: the first touch of the glider or of the hero on it releases the hero. Besides the
/// blocks' own contacts, a thin volume over the blocks tells of the touch, since a hero carried by the
/// glider reaches the blocks as part of the glider's body and its first contact is not always told.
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

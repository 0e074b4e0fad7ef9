using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Physics;

/// <summary>The final road: the first touch of the glider or of the hero on it releases the hero.</summary>
[ContentType("FinalRoadDestroyDeltaplan")]
public sealed class FinalRoadDestroyDeltaplan : Component
{
    [Authored]
    private DeltaPlan _deltaPlan = null!;

    protected override void OnCollisionEntered(Collision collision)
    {
        SceneObject other = collision.OtherObject;
        if (!_deltaPlan._isDestroy && (other.CompareTag("Deltaplan") || other.CompareTag("Player")))
        {
            _deltaPlan.UnConnectHero();
        }
    }
}

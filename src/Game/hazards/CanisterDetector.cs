using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Tweening;

/// <summary>A fuel canister on the road: the hero's touch takes it once and it shrinks away.</summary>
[ContentType("CanisterDetector")]
public sealed class CanisterDetector : Component
{
    private const float ShrinkSeconds = 0.5f;

    [Authored]
    private FuelManager _fuelManager = null!;

    [Authored]
    private BoxCollider _boxCollider = null!;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || !_boxCollider.IsActiveAndEnabled)
        {
            return;
        }
        // Without its volume the canister cannot be taken a second time.
        _boxCollider.Enabled = false;
        _boxCollider.Destroy();
        _fuelManager.AddCanister();
        Transform.PlayLocalScale(Vector3.Zero, ShrinkSeconds);
    }
}

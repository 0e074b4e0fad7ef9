using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

/// <summary>Spins a canister by a fixed turn every frame, so that it catches the eye on the road.</summary>
[ContentType("CanisterRotator")]
public sealed class CanisterRotator : Component
{
    /// <summary>The turn of one frame, Euler angles in radians (z, then x, then y).</summary>
    [Authored]
    private Vector3 _speed;

    protected override void OnUpdate() => Transform.Rotation = Transform.Rotation * Angles.Euler(_speed * Angles.RadToDeg);
}

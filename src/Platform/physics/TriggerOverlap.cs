namespace Quarterturn.Platform.Physics;

/// <summary>A collider of a moving body, <paramref name="Finder"/>, found overlapping another collider, one of them a trigger.</summary>
internal readonly record struct TriggerOverlap(long Key, PhysicsBody Finder, Collider Own, Collider Other);

namespace Quarterturn.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> acts on a body.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons) acting through the next physics step; changes velocity by force / mass × step.</summary>
    Force,

    /// <summary>An instant change of momentum: the velocity changes at once by impulse / mass.</summary>
    Impulse,
}

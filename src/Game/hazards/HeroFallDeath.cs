using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Physics;

/// <summary>The death height (this object's height): the hero dropping below it loses the level, once.</summary>
[ContentType("HeroFallDeath")]
public sealed class HeroFallDeath : Component
{
    [Authored]
    private SceneObject _hero = null!;

    [Authored]
    private GameIsFinishedEvent? _gameIsFinishedEvent;

    protected override void OnUpdate()
    {
        if (_hero.Transform.Position.Y >= Transform.Position.Y)
        {
            return;
        }
        _gameIsFinishedEvent?.Raise(false);
        // The hero stops moving on along the level, so the camera does not race off after it.
        RigidBody? body = _hero.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Velocity = body.Velocity with { X = 0f };
        }
        Destroy();
    }
}

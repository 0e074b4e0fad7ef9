namespace Quarterturn.Platform;

/// <summary>The physics step of a frame: push moved colliders in, run fixed steps, dispatch contacts.</summary>
public interface IPhysicsStage
{
    void Step(float deltaTime);
}

/// <summary>Draws the frame. Headless runs have none.</summary>
public interface IRenderStage
{
    void Render();
}

namespace Quarterturn.Platform.Paths;

/// <summary>
/// Base of authoring tools that build something from a road's path (its mesh, say): the path owner,
/// an auto-update flag for the authoring tools, the update trigger, and word of its destruction.
/// </summary>
public abstract class PathTool : Component
{
    [Content.Authored]
    public PathOwner? pathOwner;

    [Content.Authored]
    public bool autoUpdate = true;

    /// <summary>Told when the tool is destroyed.</summary>
    public event Action? Destroyed;

    /// <summary>Runs the tool's update against the current path.</summary>
    public void RunUpdate() => PathUpdated();

    protected abstract void PathUpdated();

    protected internal override void OnDestroyed() => Destroyed?.Invoke();
}

using System.Numerics;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Tools.Editor;

/// <summary>A curve the editor shows with handles: a road of the level, or a path object whose lines the level places.</summary>
public abstract class EditableCurve
{
    public abstract string Name { get; }

    /// <summary>Points the mouse can drag, in world space.</summary>
    public abstract IReadOnlyList<Vector3> Handles { get; }

    public abstract bool IsAnchor(int handle);

    /// <summary>The segment a handle belongs to (an anchor to the segment it starts, the last anchor to the last segment).</summary>
    public abstract int SegmentOf(int handle);

    public abstract int SegmentCount { get; }

    public abstract void MoveHandle(int handle, Vector3 position);

    public abstract void AddSegment();

    /// <summary>Removes the last segment; false when only one is left.</summary>
    public abstract bool RemoveLastSegment();

    public abstract void StraightenSegment(int segment);

    public abstract void Rotate(int degrees);

    /// <summary>Everything an edit can change, to put back on undo.</summary>
    public abstract object Snapshot();

    public abstract void Restore(object state);

    /// <summary>The curve itself as a line through world points, for drawing.</summary>
    public abstract IReadOnlyList<Vector3> CurvePoints();

    public virtual void DrawGuides(GuideLines guides)
    {
    }
}

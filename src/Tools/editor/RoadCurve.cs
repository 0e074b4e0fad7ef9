using System.Numerics;
using System.Text.Json.Nodes;
using Quarterturn.Platform;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Paths.Examples;

namespace Quarterturn.Tools.Editor;

/// <summary>
/// A road of the level, edited by its anchors (or its control points, when the road is written
/// with them). The road's mesh follows each edit; saving writes the points into the level file,
/// and the level's roads are baked again.
/// </summary>
public sealed class RoadCurve : EditableCurve
{
    private readonly PathOwner _owner;
    private readonly RoadMeshCreator _creator;
    private readonly JsonObject _pathFields;
    private readonly bool _byAnchors;
    private Vector3[] _points;

    internal RoadCurve(string id, PathOwner owner, RoadMeshCreator creator, JsonObject pathFields)
    {
        Name = id;
        _owner = owner;
        _creator = creator;
        _pathFields = pathFields;
        _byAnchors = owner.Points.Length == 0;
        _points = (_byAnchors ? owner.Anchors : owner.Points).ToArray();
    }

    public override string Name { get; }

    public PathOwner Owner => _owner;

    /// <summary>A holder the road's update made for a road never baked: it stands at the scene's top, outside the level.</summary>
    internal SceneObject? LooseHolder(SceneObject level)
    {
        SceneObject? holder = _creator.meshHolder;
        for (Transform? t = holder?.Transform; t != null; t = t.Parent)
        {
            if (t == level.Transform)
            {
                return null;
            }
        }
        return holder;
    }

    public override IReadOnlyList<Vector3> Handles => _points;

    public override int SegmentCount => _byAnchors ? _points.Length - 1 : (_points.Length - 1) / 3;

    public override bool IsAnchor(int handle) => _byAnchors || handle % 3 == 0;

    public override int SegmentOf(int handle) => System.Math.Min(_byAnchors ? handle : handle / 3, SegmentCount - 1);

    public override void MoveHandle(int handle, Vector3 position)
    {
        _points[handle] = position;
        Apply();
    }

    public override void AddSegment()
    {
        int step = _byAnchors ? 1 : 3;
        Vector3 last = _points[^1];
        Vector3 before = _points[^(1 + step)];
        var grown = _points.ToList();
        for (int i = 1; i <= step; i++)
        {
            grown.Add(last + (last - before) * i / step);
        }
        _points = grown.ToArray();
        Apply();
    }

    public override bool RemoveLastSegment()
    {
        if (SegmentCount <= 1)
        {
            return false;
        }
        _points = _points[..^(_byAnchors ? 1 : 3)];
        Apply();
        return true;
    }

    /// <summary>Makes the segment level: its end takes its start's height.</summary>
    public override void StraightenSegment(int segment)
    {
        int start = _byAnchors ? segment : 3 * segment;
        int end = _byAnchors ? segment + 1 : 3 * segment + 3;
        for (int i = start + 1; i <= end; i++)
        {
            _points[i].Y = _points[start].Y;
        }
        Apply();
    }

    public override void Rotate(int degrees)
    {
        var curve = new Bezier { points = _points.ToList() };
        curve.RotatePoints(degrees);
        _points = curve.points.ToArray();
        Apply();
    }

    public override IReadOnlyList<Vector3> CurvePoints()
    {
        VertexPath? path = _owner.Path;
        if (path == null)
        {
            return [];
        }
        // Every other sample is plenty for a line the eye follows.
        var points = new List<Vector3>(path.PointCount / 2 + 2);
        for (int i = 0; i < path.PointCount; i += 2)
        {
            points.Add(path.WorldPoint(i));
        }
        points.Add(path.WorldPoint(path.PointCount - 1));
        return points;
    }

    public override object Snapshot() => _points.ToArray();

    public override void Restore(object state)
    {
        _points = ((Vector3[])state).ToArray();
        Apply();
    }

    /// <summary>Writes the points into the road's path fields of the level file (the caller writes the file).</summary>
    internal void WriteInto()
    {
        _pathFields.Remove("Points");
        _pathFields.Remove("Anchors");
        _pathFields[_byAnchors ? "Anchors" : "Points"] = new JsonArray(_points.Select(p => (JsonNode)new JsonArray(p.X, p.Y, p.Z)).ToArray());
    }

    /// <summary>Builds the road's path and mesh from its points again (the level was built anew from its file).</summary>
    internal void Refresh() => Apply();

    private void Apply()
    {
        if (_byAnchors)
        {
            _owner.Anchors = _points.ToArray();
        }
        else
        {
            _owner.Points = _points.ToArray();
        }
        _owner.RebuildPath();
        if (_owner.Path != null)
        {
            _creator.RunUpdate();
        }
    }
}

using System.Numerics;
using Quarterturn.Platform.Rendering;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Tools.Editor;

/// <summary>
/// A path object whose line meshes the level places. Edits change its curve, markers and slicers;
/// the shown lines follow at once when "update mesh continuously" is on, or on a rebuild. Saving
/// writes the path object file and its line meshes.
/// </summary>
public sealed class PathObjectCurve : EditableCurve
{
    private readonly Mesh?[] _shown;
    private readonly Action _followCurve;

    internal PathObjectCurve(PathObject1 pathObject, PathObjectFile file, Mesh?[] shownLines)
    {
        PathObject = pathObject;
        File = file;
        _shown = shownLines;
        PathObject.editorData ??= new PathObjectEditorData(PathObject.bezier.NumSegments);
        // The panel's promise: with the option on, the lines follow every curve edit.
        _followCurve = RebuildIfContinuous;
        PathObject.bezier.UpdateMeshEvent += _followCurve;
        if (PathObject.MeshForLine1 != null)
        {
            Rebuild();
        }
    }

    /// <summary>Stops following the curve: the level this showed the lines in is gone.</summary>
    internal void Detach() => PathObject.bezier.UpdateMeshEvent -= _followCurve;

    public PathObject1 PathObject { get; }

    public PathObjectFile File { get; }

    public override string Name => File.ContentPath;

    public override IReadOnlyList<Vector3> Handles => PathObject.bezier.points;

    public override int SegmentCount => PathObject.bezier.NumSegments;

    public override bool IsAnchor(int handle) => handle % 3 == 0;

    public override int SegmentOf(int handle) => System.Math.Min(handle / 3, SegmentCount - 1);

    public override void MoveHandle(int handle, Vector3 position)
    {
        if (IsAnchor(handle))
        {
            PathObject.bezier.MoveStartingPositionOfSegment(handle / 3, position);
        }
        else
        {
            PathObject.bezier.MovePoint(handle, position);
            RebuildIfContinuous();
        }
    }

    public override void AddSegment()
    {
        PathObject.bezier.AddSegment();
        // The panel touches the new segment's fold-out, which grows the list by one.
        _ = PathObject.editorData![PathObject.bezier.NumSegments - 1];
        RebuildIfContinuous();
    }

    public override bool RemoveLastSegment()
    {
        if (SegmentCount <= 1)
        {
            return false;
        }
        int last = SegmentCount - 1;
        PathObject.bezier.RemoveSegment(last);
        PathObject.editorData!.RemoveSegment(last);
        RebuildIfContinuous();
        return true;
    }

    public override void StraightenSegment(int segment)
    {
        PathObject.editorData!.straightenSegmentIndex = segment;
        PathObject.bezier.StraightenSegment(segment, "X");
    }

    public override void Rotate(int degrees)
    {
        PathObject.RotationAngle = degrees;
        PathObject.RotatePath();
        RebuildIfContinuous();
    }

    public void ToggleAxis()
    {
        PathObject.ChangeExtrusionAxis(PathObject.extrusionAxis == PathObject1.ExtrusionAxis.Z ? "X" : "Z");
        PathObject.editorData!.extrudeAlongAxisComboBoxSelectionIndex = (int)PathObject.extrusionAxis;
        PathObject.editorData.ExtrudeAlongAxisCB = (int)PathObject.extrusionAxis;
        RebuildIfContinuous();
    }

    /// <summary>Places a marker of <paramref name="side"/> on the main line's mesh anchor nearest to <paramref name="near"/>.</summary>
    public bool Mark(Vector3 near, int side)
    {
        if (PathObject.roadStaticDataService == null || PathObject._meshAnhors.Count == 0)
        {
            return false;
        }
        int anchor = 0;
        for (int i = 1; i < PathObject._meshAnhors.Count; i++)
        {
            if (Vector3.Distance(PathObject._meshAnhors[i], near) < Vector3.Distance(PathObject._meshAnhors[anchor], near))
            {
                anchor = i;
            }
        }
        PathObject.Metkas.RemoveAll(m => m.RoadAnchorIndex == anchor * PathObject1.BlockVertices);
        RoadColorMarker marker = PathObject.CreateMetka(side);
        marker.RoadAnchorIndex = anchor * PathObject1.BlockVertices;
        marker.RoadAnchor = PathObject._meshAnhors[anchor];
        PathObject.Metkas.Sort((a, b) => a.RoadAnchorIndex.CompareTo(b.RoadAnchorIndex));
        Rebuild();
        return true;
    }

    /// <summary>Adds a slicer on line 1 at <paramref name="at"/>, keeping the side <paramref name="keep"/> points to.</summary>
    public void Slice(Vector3 at, Vector3 keep)
    {
        PathObject.Slices.Add(new PathSlice { line = 1, position = at, up = keep });
        Rebuild();
    }

    /// <summary>Rebuilds line 1's collider; the next save writes it onto the level's line 1 objects.</summary>
    public void RebuildCollider()
    {
        PathObject.UpdateCollider();
        ColliderRebuilt = true;
    }

    /// <summary>The collider was rebuilt since the editor opened: saving writes it into the level.</summary>
    public bool ColliderRebuilt { get; private set; }

    /// <summary>Builds every line again and shows the result in the level.</summary>
    public void Rebuild()
    {
        if (PathObject.MeshForLine1 == null)
        {
            return;
        }
        PathObject.BuildLines();
        for (int line = 1; line <= 4; line++)
        {
            if (_shown[line - 1] is Mesh shown)
            {
                Copy(PathObject.LineObject(line).SharedMesh, shown);
            }
        }
    }

    /// <summary>The path object's own guides, its colour markers (upright crosses in their colour) and its slicers' planes (squares).</summary>
    public override void DrawGuides(GuideLines guides)
    {
        PathObject.DrawGuides(guides);
        foreach (RoadColorMarker marker in PathObject.Metkas)
        {
            var colour = new Platform.Math.Color(marker.Color.R / 255f, marker.Color.G / 255f, marker.Color.B / 255f, 1f);
            Vector3 at = marker.RoadAnchor;
            guides.DrawLine(at, at + new Vector3(0f, 2f, 0f), colour);
            guides.DrawLine(at + new Vector3(-0.4f, 1.6f, 0f), at + new Vector3(0.4f, 1.6f, 0f), colour);
            guides.DrawLine(at + new Vector3(0f, 1.6f, -0.4f), at + new Vector3(0f, 1.6f, 0.4f), colour);
        }
        foreach (PathSlice slice in PathObject.Slices)
        {
            Vector3 up = Vector3.Normalize(slice.up);
            Vector3 across = Vector3.Cross(up, MathF.Abs(up.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
            across = Vector3.Normalize(across) * 1.5f;
            Vector3 along = Vector3.Normalize(Vector3.Cross(up, across)) * 1.5f;
            Vector3[] corners = [slice.position + across + along, slice.position - across + along, slice.position - across - along, slice.position + across - along];
            var colour = new Platform.Math.Color(1f, 0.2f, 0.2f, 1f);
            for (int k = 0; k < 4; k++)
            {
                guides.DrawLine(corners[k], corners[(k + 1) % 4], colour);
            }
            guides.DrawLine(slice.position, slice.position + up, colour);
        }
    }

    public override IReadOnlyList<Vector3> CurvePoints()
    {
        const int Steps = 24;
        var points = new List<Vector3>();
        for (int s = 0; s < SegmentCount; s++)
        {
            Vector3[] segment = PathObject.bezier.GetPointsInSegment(s);
            for (int k = s == 0 ? 0 : 1; k <= Steps; k++)
            {
                points.Add(Bezier.GetPoint(segment, k / (float)Steps));
            }
        }
        return points;
    }

    public override object Snapshot() => new State(
        PathObject.bezier.points.ToArray(),
        PathObject.Metkas.Select(m => (m.RoadAnchorIndex, m.RoadAnchor, m.correctSide, m.Color)).ToArray(),
        PathObject.Slices.Select(s => (s.line, s.position, s.up)).ToArray(),
        PathObject.extrusionAxis,
        PathObject.editorData!.updateMeshContinuously);

    public override void Restore(object state)
    {
        var s = (State)state;
        PathObject.bezier.points = s.Points.ToList();
        PathObject.Metkas = s.Markers.Select(m => new RoadColorMarker { RoadAnchorIndex = m.Index, RoadAnchor = m.Anchor, correctSide = m.Side, Color = m.Colour }).ToList();
        PathObject.Slices = s.Slices.Select(c => new PathSlice { line = c.Line, position = c.Position, up = c.Up }).ToList();
        PathObject.extrusionAxis = s.Axis;
        PathObject.editorData!.updateMeshContinuously = s.Continuous;
        Rebuild();
    }

    /// <summary>Writes the path object and its line meshes.</summary>
    internal void Save() => SaveTo(File);

    /// <summary>Writes them into another copy of the content (a play-test's).</summary>
    internal void SaveInto(string contentDirectory) => SaveTo(new PathObjectFile(contentDirectory, Path.Combine(contentDirectory, File.ContentPath)));

    private void SaveTo(PathObjectFile file)
    {
        PathObject.BuildLines();
        for (int line = 1; line <= 4; line++)
        {
            if (PathObject.LineObject(line).SharedMesh is Mesh mesh)
            {
                file.SaveLineMesh(line, mesh);
            }
            else
            {
                file.DeleteLineMesh(line);
            }
        }
        file.Save(PathObject);
    }

    private void RebuildIfContinuous()
    {
        if (PathObject.editorData!.updateMeshContinuously)
        {
            Rebuild();
        }
    }

    private static void Copy(Mesh? from, Mesh to)
    {
        if (from == null)
        {
            to.Clear();
            return;
        }
        to.Clear();
        to.Vertices = from.Vertices;
        to.Normals = from.Normals;
        to.Uv = from.Uv;
        to.Colors = from.Colors;
        to.SubMeshCount = from.SubMeshCount;
        for (int i = 0; i < from.SubMeshCount; i++)
        {
            to.SetTriangles(from.GetTriangles(i), i);
        }
        to.RecalculateBounds();
    }

    private sealed record State(
        Vector3[] Points,
        (int Index, Vector3 Anchor, int Side, Platform.Math.Color32 Colour)[] Markers,
        (int Line, Vector3 Position, Vector3 Up)[] Slices,
        PathObject1.ExtrusionAxis Axis,
        bool Continuous);
}

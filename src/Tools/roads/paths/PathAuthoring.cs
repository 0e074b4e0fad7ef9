using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;
using Zabrino.StaticData;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// The authoring steps on one path object file, as the command line and the editor run them: each
/// loads the file through the content, checks its input, edits, and writes the file back whole.
/// A refused step throws <see cref="PathEditException"/> before anything is written.
/// </summary>
public sealed class PathAuthoring
{
    /// <summary>The colour table new path objects paint their markers from, when the content has it.</summary>
    public const string DefaultColours = "assets/colors/ColorsData.json";

    /// <summary>Folders of the content that hold files of other kinds.</summary>
    private static readonly string[] OtherKindsFolders = ["templates", "scenes", "assets", "meshes"];

    private readonly ContentSchema _schema;
    private readonly PathObjectFile _file;
    private readonly List<string> _log = new();

    public PathAuthoring(string contentDirectory, string file, ContentSchema schema)
    {
        if (!Directory.Exists(contentDirectory))
        {
            throw new PathEditException($"the content folder '{contentDirectory}' does not exist");
        }
        _schema = schema;
        _file = new PathObjectFile(contentDirectory, file);
    }

    public PathObjectFile File => _file;

    /// <summary>Errors and warnings of the last build, as the build logged them.</summary>
    public IReadOnlyList<string> BuildLog => _log;

    /// <summary>
    /// A new path object with the default one-segment curve starting at <paramref name="at"/>, or,
    /// given <paramref name="alongRoad"/> ("TEMPLATE#ROAD"), with a copy of that road's curve, so that
    /// its lines run beside the road.
    /// </summary>
    public PathObject1 New(Vector3 at, string? alongRoad = null)
    {
        PathObject1 pathObject = Create(ContentLibrary.Load(_file.ContentDirectory, _schema), at, alongRoad);
        _file.Save(pathObject);
        return pathObject;
    }

    /// <summary>
    /// A new path object along a road with its lines set and built: what <see cref="New"/>,
    /// <see cref="SetLine"/> for each line and <see cref="Build"/> make one after another, on one
    /// reading of the content. Returns the mesh files written.
    /// </summary>
    public IReadOnlyList<string> NewBuilt(string alongRoad, IReadOnlyList<LineSetting> lines)
    {
        ContentLibrary library = ContentLibrary.Load(_file.ContentDirectory, _schema);
        PathObject1 pathObject = Create(library, Vector3.Zero, alongRoad);
        foreach (LineSetting setting in lines)
        {
            SetLine(pathObject, library, setting);
        }
        return BuildAndSave(pathObject);
    }

    private PathObject1 Create(ContentLibrary library, Vector3 at, string? alongRoad)
    {
        if (_file.Exists)
        {
            throw new PathEditException($"'{_file.FullPath}' already exists; edit it, or remove it first");
        }
        // Among templates, scenes, data assets or meshes a path object would be taken for one of them.
        string top = _file.ContentPath.Split('/')[0];
        if (_file.ContentPath.Contains('/') && OtherKindsFolders.Contains(top))
        {
            throw new PathEditException($"a path object is not made among the content's {top}/ (found '{_file.ContentPath}'); make it under {PathObjectFile.Folder}/");
        }
        var pathObject = new PathObject1 { Position = at };
        if (System.IO.File.Exists(Path.Combine(_file.ContentDirectory, DefaultColours)))
        {
            pathObject.roadStaticDataService = library.GetAsset<RoadColorsData>(DefaultColours);
        }
        pathObject.CreateNewPath();
        if (alongRoad != null)
        {
            pathObject.bezier.points = RoadCurve(library, alongRoad);
            pathObject.editorData = new PathObjectEditorData(pathObject.bezier.NumSegments);
        }
        return pathObject;
    }

    // The road's own control points: anchors and handles in the curve's layout, in its template's coordinates.
    private List<Vector3> RoadCurve(ContentLibrary library, string alongRoad)
    {
        string[] parts = alongRoad.Split('#');
        if (parts.Length != 2 || !library.Files.Contains(parts[0]))
        {
            throw new PathEditException($"--along names a road as TEMPLATE#ROAD of the content, found '{alongRoad}'");
        }
        var baker = new RoadBaker(_file.ContentDirectory, _schema);
        TemplateRoads.Road? road = TemplateRoads.Find(baker.ReadTemplate(parts[0]), RoadBaker.Build(library, parts[0]).Built).Find(r => r.Id == parts[1])
            ?? throw new PathEditException($"{parts[0]} has no road '{parts[1]}'");
        BezierPath? curve = road.Built.GetComponent<PathOwner>()?.BezierPath;
        if (curve == null || curve.IsClosed || road.Built.Transform.Position != Vector3.Zero)
        {
            throw new PathEditException($"road '{parts[1]}' has no open path at its template's origin to follow");
        }
        return curve.Points.ToArray().ToList();
    }

    /// <summary>Loads the file, applies <paramref name="edit"/> and writes the result; nothing is written when the edit refuses.</summary>
    public PathObject1 Edit(Action<PathObject1> edit) => Edit((pathObject, _) => edit(pathObject));

    // The content read to load the file also serves the assets a step looks up: reading it is most of a step's time.
    private PathObject1 Edit(Action<PathObject1, ContentLibrary> edit)
    {
        ContentLibrary library = ContentLibrary.Load(_file.ContentDirectory, _schema);
        PathObject1 pathObject = _file.Load(library);
        edit(pathObject, library);
        _file.Save(pathObject);
        return pathObject;
    }

    public PathObject1 Load() => _file.Load(ContentLibrary.Load(_file.ContentDirectory, _schema));

    public void AddSegment() => Edit(p =>
    {
        p.bezier.AddSegment();
        // As in the panel: the new segment's fold-out flag is touched, which grows the list by one.
        _ = p.editorData?[p.bezier.NumSegments - 1];
    });

    public void RemoveSegment(int segment) => Edit(p =>
    {
        CheckSegment(p, segment);
        // The curve keeps at least one segment: fewer than four points is no curve at all.
        if (p.bezier.NumSegments == 1)
        {
            throw new PathEditException("the curve has only segment 0 left; a path keeps at least one segment");
        }
        p.bezier.RemoveSegment(segment);
        p.editorData?.RemoveSegment(segment);
    });

    public void Rotate(int degrees) => Edit(p =>
    {
        p.RotationAngle = degrees;
        p.RotatePath();
    });

    public void MovePoint(int index, Vector3 position) => Edit(p =>
    {
        CheckIndex("point", index, p.bezier.NumPoints);
        p.bezier.MovePoint(index, position);
    });

    public void MoveAnchor(int anchor, Vector3 position) => Edit(p =>
    {
        CheckIndex("anchor", anchor, p.bezier.NumAnchorPoints);
        p.bezier.MoveStartingPositionOfSegment(anchor, position);
    });

    /// <summary>Flattens one segment, or every segment when <paramref name="segment"/> is null, along "X", "Y" or "Z".</summary>
    public void Straighten(int? segment, string axis) => Edit(p =>
    {
        if (axis is not ("X" or "Y" or "Z"))
        {
            throw new PathEditException($"the axis must be X, Y or Z, found '{axis}'");
        }
        if (segment is int s)
        {
            CheckSegment(p, s);
            p.bezier.StraightenSegment(s, axis);
        }
        else
        {
            p.bezier.StraightenCurve(axis);
        }
    });

    /// <summary>Turns segment <paramref name="segment"/>'s first handle to continue the previous segment's last one.</summary>
    public void AlignHandle(int segment) => Edit(p =>
    {
        CheckSegment(p, segment);
        if (segment == 0)
        {
            throw new PathEditException("segment 0 has no previous segment whose handle it could continue");
        }
        p.bezier.StraightenControlPoints(segment);
    });

    public void Axis(string axis) => Edit(p =>
    {
        if (axis is not ("X" or "Z"))
        {
            throw new PathEditException($"the extrusion axis must be Z or X, found '{axis}'");
        }
        p.ChangeExtrusionAxis(axis);
    });

    /// <summary>Sets what line <paramref name="line"/> is built from and how it is placed and painted.</summary>
    public void SetLine(int line, string? meshAsset, float? offset, Color32? colour, bool? spawn) =>
        Edit((p, library) => SetLine(p, library, new LineSetting(line, meshAsset, offset, colour, spawn)));

    private static void SetLine(PathObject1 p, ContentLibrary library, LineSetting setting)
    {
        (int line, string? meshAsset, float? offset, Color32? colour, bool? spawn) = setting;
        CheckIndex("line", line - 1, 4, first: 1);
        if (line == 1 && (colour != null || spawn != null))
        {
            throw new PathEditException("line 1 is always built and is painted by its markers; --color and --spawn are for lines 2 to 4");
        }
        if (meshAsset != null)
        {
            MeshAsset mesh;
            try
            {
                mesh = library.GetAsset<MeshAsset>(meshAsset);
            }
            catch (Exception e) when (e is ContentException or InvalidCastException or InvalidOperationException)
            {
                throw new PathEditException($"'{meshAsset}' is not a Mesh asset of the content folder");
            }
            SetSegmentMesh(p, line, mesh);
        }
        if (offset is float o)
        {
            _ = line switch { 1 => p.OffsetForLine1 = o, 2 => p.OffsetForLine2 = o, 3 => p.OffsetForLine3 = o, _ => p.OffsetForLine4 = o };
        }
        if (colour is Color32 c)
        {
            _ = line switch { 2 => p.LineColor2 = c, 3 => p.LineColor3 = c, _ => p.LineColor4 = c };
        }
        if (spawn is bool b)
        {
            // A line built without a segment mesh of its own would build from another line's.
            if (b && p.SegmentMesh(line) == null)
            {
                throw new PathEditException($"line {line} has no segment mesh to build from; give it one with --mesh");
            }
            _ = line switch { 2 => p.isNeedSpawnLine2 = b, 3 => p.isNeedSpawnLine3 = b, _ => p.isNeedSpawnLine4 = b };
        }
    }

    /// <summary>Switches the guides the editor draws for this path object; null leaves a flag as it is.</summary>
    public void SetGuides(bool? normals, bool? tangents, bool? binormals, bool? segmentNumbers) => Edit(p =>
    {
        PathObjectEditorData data = p.editorData ??= new PathObjectEditorData(p.bezier.NumSegments);
        data.drawNormals = normals ?? data.drawNormals;
        data.drawTangents = tangents ?? data.drawTangents;
        data.drawBinormals = binormals ?? data.drawBinormals;
        data.displaySegmentNumbers = segmentNumbers ?? data.displaySegmentNumbers;
    });

    /// <summary>Sets the material every line is shown with.</summary>
    public void SetMaterial(string materialAsset) => Edit((p, library) =>
    {
        try
        {
            p.material = library.GetAsset<Material>(materialAsset);
        }
        catch (Exception e) when (e is ContentException or InvalidCastException or InvalidOperationException)
        {
            throw new PathEditException($"'{materialAsset}' is not a Material asset of the content folder");
        }
    });

    /// <summary>
    /// Places a marker of side <paramref name="side"/> on mesh anchor <paramref name="anchor"/> of
    /// the main line as it builds now, or gives the marker already there that side. Markers are
    /// kept in the order of their anchors, the order in which they paint.
    /// </summary>
    public void Mark(int anchor, int side) => Edit(p =>
    {
        if (side is < 1 or > 4)
        {
            throw new PathEditException($"the side must be 1 to 4, found {side}");
        }
        if (p.roadStaticDataService == null)
        {
            throw new PathEditException("the path object has no road colours (roadStaticDataService) to paint markers with");
        }
        int anchors = MeshAnchors(p).Count;
        CheckIndex("mesh block", anchor, anchors);
        RoadColorMarker? existing = p.Metkas.Find(m => m.RoadAnchorIndex == anchor * PathObject1.BlockVertices);
        if (existing != null)
        {
            p.Metkas.Remove(existing);
        }
        RoadColorMarker marker = p.CreateMetka(side);
        marker.RoadAnchorIndex = anchor * PathObject1.BlockVertices;
        marker.RoadAnchor = p._meshAnhors[anchor];
        p.Metkas.Sort((a, b) => a.RoadAnchorIndex.CompareTo(b.RoadAnchorIndex));
    });

    /// <summary>Removes the marker on mesh anchor <paramref name="anchor"/>.</summary>
    public void Unmark(int anchor) => Edit(p =>
    {
        if (p.Metkas.RemoveAll(m => m.RoadAnchorIndex == anchor * PathObject1.BlockVertices) == 0)
        {
            throw new PathEditException($"no marker sits on mesh block {anchor}");
        }
    });

    /// <summary>Adds a slicer that trims line <paramref name="line"/> after every build: the part on the side <paramref name="up"/> faces remains.</summary>
    public void Slice(int line, Vector3 at, Vector3 up) => Edit(p =>
    {
        CheckIndex("line", line - 1, 4, first: 1);
        if (up.Length() < 1e-5f)
        {
            throw new PathEditException("--up must be a direction, not (0, 0, 0)");
        }
        if (!p.IsSpawned(line))
        {
            throw new PathEditException($"line {line} is not built, so there is nothing of it to slice");
        }
        p.Slices.Add(new PathSlice { line = line, position = at, up = up });
    });

    /// <summary>Removes every slicer, so the lines are built whole again.</summary>
    public void ClearSlices() => Edit(p => p.Slices.Clear());

    /// <summary>Builds every line and writes the line meshes and the path object; returns the mesh files written.</summary>
    public IReadOnlyList<string> Build() => BuildAndSave(Load());

    private IReadOnlyList<string> BuildAndSave(PathObject1 pathObject)
    {
        _file.RefuseSharedMeshFolder();
        BuildInMemory(pathObject);
        var written = new List<string>();
        for (int line = 1; line <= 4; line++)
        {
            if (pathObject.LineObject(line).SharedMesh is Mesh mesh)
            {
                _file.SaveLineMesh(line, mesh);
                written.Add(_file.LineMeshPath(line));
            }
            else
            {
                _file.DeleteLineMesh(line);
            }
        }
        _file.Save(pathObject);
        return written;
    }

    /// <summary>The file's curve and what it builds now, as one JSON object.</summary>
    public JsonObject Show()
    {
        PathObject1 p = Load();
        bool builds = p.MeshForLine1 != null;
        if (builds)
        {
            BuildInMemory(p);
        }
        Bezier curve = p.bezier;
        var lines = new JsonArray();
        for (int line = 1; line <= 4; line++)
        {
            if (p.LineObject(line).SharedMesh is Mesh mesh && p.SegmentMesh(line) is MeshAsset segment)
            {
                int perCopy = segment.ProvidedValue.VertexCount;
                lines.Add(new JsonObject
                {
                    ["line"] = line,
                    ["copies"] = perCopy == 0 || p.Slices.Any(s => s.line == line) ? null : mesh.VertexCount / perCopy,
                    ["vertices"] = mesh.VertexCount,
                    ["triangles"] = mesh.Triangles.Length / 3,
                });
            }
        }
        return new JsonObject
        {
            ["file"] = _file.ContentPath,
            ["points"] = Vectors(curve.points),
            ["anchors"] = Vectors(curve.GetAnchorPoints()),
            ["segments"] = curve.NumSegments,
            ["lengths"] = new JsonArray(curve.ReferenceLengths().Select(t => (JsonNode)JsonValue.Create(t[^1])).ToArray()),
            ["NumMeshes"] = curve.NumMeshes,
            ["NumMeshesPerSegment"] = curve.NumMeshesPerSegment is { } perSegment ? new JsonArray(perSegment.Select(n => (JsonNode)JsonValue.Create(n)).ToArray()) : null,
            ["extrusionAxis"] = p.extrusionAxis.ToString(),
            ["meshAnchors"] = builds ? p._meshAnhors.Count : 0,
            ["markers"] = new JsonArray(p.Metkas.Select(m => (JsonNode)new JsonObject
            {
                ["anchor"] = m.RoadAnchorIndex / PathObject1.BlockVertices,
                ["side"] = m.correctSide,
            }).ToArray()),
            ["lines"] = lines,
        };
    }

    /// <summary>A warning for each built line that the path object as it is now leaves without a triangle (a slicer or a straightening can cut a line away whole).</summary>
    public IReadOnlyList<string> EmptyLineWarnings()
    {
        PathObject1 p = Load();
        if (p.MeshForLine1 == null)
        {
            return [];
        }
        BuildInMemory(p);
        return Enumerable.Range(1, 4)
            .Where(line => p.IsSpawned(line) && (p.LineObject(line).SharedMesh is not Mesh mesh || mesh.Triangles.Length == 0))
            .Select(line => $"warning: line {line} is left empty: nothing of it remains to build (see `author path show`)")
            .ToList();
    }

    /// <summary>Builds every line in memory, refusing a path object the build cannot make.</summary>
    private void BuildInMemory(PathObject1 pathObject)
    {
        _log.Clear();
        var errors = new List<string>();
        pathObject.Log = new Log(new ListSink(_log, errors));
        CheckBuildable(pathObject);
        pathObject.BuildLines();
        if (errors.Count > 0)
        {
            throw new PathEditException(string.Join("; ", errors));
        }
    }

    private List<Vector3> MeshAnchors(PathObject1 pathObject)
    {
        if (pathObject.MeshForLine1 == null)
        {
            throw new PathEditException("line 1 has no segment mesh yet, so it has no mesh blocks to mark (set one with `author path line FILE 1 --mesh ASSET`)");
        }
        BuildInMemory(pathObject);
        return pathObject._meshAnhors;
    }

    // A segment mesh whose vertices all sit at one position along the length axis has no length to repeat.
    private static void CheckBuildable(PathObject1 pathObject)
    {
        for (int line = 1; line <= 4; line++)
        {
            if (pathObject.IsSpawned(line) && pathObject.SegmentMesh(line) is MeshAsset asset)
            {
                Mesh mesh = asset.ProvidedValue;
                float[] lengths = mesh.Vertices.Select(v => pathObject.extrusionAxis == PathObject1.ExtrusionAxis.X ? v.X : v.Z).ToArray();
                if (lengths.Length == 0 || lengths.Max() - lengths.Min() < 0.0001f)
                {
                    throw new PathEditException($"line {line}'s segment mesh '{asset.ContentPath}' has no length along its {pathObject.extrusionAxis} axis");
                }
            }
        }
    }

    private static void SetSegmentMesh(PathObject1 p, int line, MeshAsset mesh)
    {
        _ = line switch { 1 => p.MeshForLine1 = mesh, 2 => p.MeshForLine2 = mesh, 3 => p.MeshForLine3 = mesh, _ => p.MeshForLine4 = mesh };
    }

    private static void CheckSegment(PathObject1 p, int segment) => CheckIndex("segment", segment, p.bezier.NumSegments);

    private static void CheckIndex(string what, int index, int count, int first = 0)
    {
        if (index < 0 || index >= count)
        {
            string range = count == 1 ? $"only {what} {first}" : $"{what}s {first} to {first + count - 1}";
            throw new PathEditException($"{what} {index + first} is out of range: the path object has {range}");
        }
    }

    private static JsonArray Vectors(IEnumerable<Vector3> vectors) =>
        new(vectors.Select(v => (JsonNode)new JsonArray(JsonValue.Create(v.X), JsonValue.Create(v.Y), JsonValue.Create(v.Z))).ToArray());

    /// <summary>Keeps the build's lines; errors also go to their own list, since they refuse the build.</summary>
    private sealed class ListSink(List<string> all, List<string> errors) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
            if (level != LogLevel.Info)
            {
                all.Add(message);
            }
        }
    }

    /// <summary>Reads "X,Y,Z" as a vector of three numbers.</summary>
    public static Vector3 ParseVector(string text)
    {
        string[] parts = text.Split(',');
        var values = new float[3];
        if (parts.Length != 3 || !parts.Select((p, i) => float.TryParse(p.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) && float.IsFinite(values[i])).All(ok => ok))
        {
            throw new PathEditException($"expected a vector X,Y,Z of three numbers, found '{text}'");
        }
        return new Vector3(values[0], values[1], values[2]);
    }
}

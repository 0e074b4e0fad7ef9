using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Ui;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Tools.Editor;

/// <summary>
/// The road editor over one level: the level as it is built, held still, with its roads and the
/// path objects whose lines it places as curves with handles. The mouse drags handles and moves the
/// camera; keys run the authoring operations. Every edit can be undone and redone; saving writes
/// the level file (and bakes its roads again) and the path object files with their line meshes.
/// </summary>
public sealed partial class LevelEditor
{
    public const float HandlePickPixels = 14f;

    /// <summary>How far the pointer must move with the button down before a press becomes a drag: a click only selects.</summary>
    public const float DragDeadZonePixels = 4f;

    /// <summary>How much of a long curve the view frames: enough road to read its stretches.</summary>
    private const float FramedLength = 60f;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _contentDirectory;
    private readonly ContentSchema _schema;
    private readonly Runtime _runtime;
    private JsonObject _levelJson;

    // Undo records name the curve they belong to (null for an edit of the level file itself), so
    // that they still find it after the level is built again.
    private readonly List<(string? Curve, object State)> _undo = new();
    private readonly List<(string? Curve, object State)> _redo = new();
    private object? _dragStart;
    private Vector3 _dragPlanePoint;
    private Vector3 _grabHit;
    private Vector2 _pressPixel;
    private int? _pressedHandle;
    private (int Handle, Vector3 Start)[] _carried = [];
    private Vector2 _lastPointer;
    private int _side = 1;
    private PlayTest? _playTest;
    private string? _typing;

    public LevelEditor(string contentDirectory, int level, Runtime runtime, ContentSchema schema)
        : this(contentDirectory, LevelTemplate(contentDirectory, level), runtime, schema)
    {
    }

    /// <summary>Opens the level template at <paramref name="levelPath"/>, in the level list or not yet.</summary>
    public LevelEditor(string contentDirectory, string levelPath, Runtime runtime, ContentSchema schema)
    {
        _contentDirectory = contentDirectory;
        _schema = schema;
        _runtime = runtime;
        ContentLibrary library = ContentLibrary.Load(contentDirectory, schema);
        LevelPath = levelPath;
        _levelJson = JsonNode.Parse(File.ReadAllText(Path.Combine(contentDirectory, LevelPath)), documentOptions: Lenient) as JsonObject
            ?? throw new PathEditException($"{LevelPath}: a template is one JSON object");

        if (runtime.Physics == null)
        {
            // The level's colliders need a physics stage to join, as in play.
            PhysicsWorld.AttachTo(runtime);
        }
        Level = BuildLevel(library);
        if (Curves.Count == 0)
        {
            Level.Destroy();
            throw new PathEditException($"{LevelPath} has no road or path object to edit yet: add a road with `quarterturn author level add-road --level {Path.GetFileNameWithoutExtension(LevelPath)}`");
        }

        SceneObject cameraObject = runtime.Scene.CreateObject("Editor camera");
        Camera = cameraObject.AddComponent<Camera>();
        Camera.BackgroundColor = new Color(0.55f, 0.78f, 0.93f, 1);
        Camera.FarClip = 2000;
        // The level's own decorations first: they are what this editor adds to the roads.
        Selected = System.Math.Max(0, Curves.FindIndex(c => c is PathObjectCurve));
        FrameCurve();
    }

    public string LevelPath { get; }


    /// <summary>The game is being played over the editor (P starts it, Escape comes back).</summary>
    public bool IsPlayTesting => _playTest != null;

    /// <summary>Objects of the editor's own (its panels) hidden while the game is played.</summary>
    public List<SceneObject> HiddenWhilePlaying { get; } = new();

    public SceneObject Level { get; private set; }

    public List<EditableCurve> Curves { get; } = new();

    public int Selected { get; private set; }

    /// <summary>The handle last grabbed on the selected curve; its segment is the one straightened.</summary>
    public int SelectedHandle { get; private set; }

    public int? DraggedHandle { get; private set; }

    public FreeCamera View { get; } = new();

    public Camera Camera { get; }

    public bool IsDirty { get; private set; }

    /// <summary>How many times the edits were saved.</summary>
    public int Saves { get; private set; }

    /// <summary>Leaving was asked for with unsaved edits: the editor waits for an answer.</summary>
    public bool IsAskingToLeave { get; private set; }

    /// <summary>The editor is done; the window may close.</summary>
    public bool HasLeft { get; private set; }

    public bool ShowSegmentNumbers => (Current as PathObjectCurve)?.PathObject.editorData?.displaySegmentNumbers ?? true;

    public EditableCurve Current => Curves[Selected];

    /// <summary>One line on what is selected and the keys, for the editor's heading.</summary>
    public string Status
    {
        get
        {
            if (IsAskingToLeave)
            {
                return "Unsaved edits. S: save and leave · D: leave without saving · Escape: keep editing";
            }
            if (_typing != null)
            {
                return $"{Current.Name} · handle {SelectedHandle} at {Format(Current.Handles[SelectedHandle])}\nType X,Y,Z: {_typing}_ · Enter: move it there · Escape: keep it";
            }
            if (IsPlayTesting)
            {
                return $"Play-testing {LevelPath}{(IsDirty ? " with unsaved edits" : "")} · Escape: back to the editor";
            }
            var text = new StringBuilder();
            text.Append(LevelPath).Append(IsDirty ? " *" : "").Append('\n');
            text.Append(Current.Name).Append(" · segment ").Append(Current.SegmentOf(SelectedHandle));
            if (Current is RoadCurve)
            {
                text.Append(" · paint ").Append(_side == RoadSides.Electro ? "electro" : "side " + _side);
            }
            if (SelectedPiece != null)
            {
                text.Append(" · piece ").Append(SelectedPiece);
            }
            if (Current is PathObjectCurve p)
            {
                PathObjectEditorData data = p.PathObject.editorData!;
                text.Append(" · axis ").Append(p.PathObject.extrusionAxis).Append(data.updateMeshContinuously ? " · live" : "").Append(" · side ").Append(_side)
                    .Append(" · guides ").Append(data.drawNormals ? 'N' : '-').Append(data.drawTangents ? 'T' : '-').Append(data.drawBinormals ? 'B' : '-');
            }
            if (LastChange != null)
            {
                text.Append('\n').Append(LastChange.Length > 90 ? LastChange[..89] + "…" : LastChange);
            }
            return text.ToString();
        }
    }

    /// <summary>Every key and mouse action of the editor, one a line, for the panel beside the view.</summary>
    public static string KeyPanel { get; } = string.Join('\n',
        "Mouse",
        "click: select a handle",
        "left-drag: move it (an anchor",
        "  takes its handles along)",
        "right-drag: orbit",
        "middle-drag: pan · wheel: zoom",
        "",
        "Curves",
        "Tab: next curve",
        "A / X: add / remove segment",
        "T: straighten segment",
        "Q / E: rotate 15 degrees",
        "Z / Y: undo / redo",
        "S: save · Escape: leave",
        "P: play-test (Escape: back)",
        "Enter: type the handle's X,Y,Z",
        "F: frame curve · V: side / top view",
        "",
        "Roads (pointer over a road)",
        "O / I / J / W: place obstacle, gate,",
        "  canister, balloon",
        "drag a piece: slide it along",
        "Delete: remove the piece",
        "1-4, 5: side, electro · M: paint",
        "  from the pointer to stretch end",
        "+ / -: add a road after this road /",
        "  remove this road",
        "(new level: edit --new NAME)",
        "",
        "Path objects",
        "K: extrusion axis",
        "U: update mesh continuously",
        "R: rebuild lines",
        "C: rebuild collider",
        "M: place marker of the side",
        "L: slice line 1 at handle",
        "N / G / B: normals, tangents,",
        "  binormals · H: numbers");

    /// <summary>One frame of the editor: the leave question, keys, the camera and the handles.</summary>
    public void Update(InputState input)
    {
        if (HasLeft)
        {
            return;
        }
        if (IsAskingToLeave)
        {
            AnswerLeave(input);
            return;
        }
        if (_playTest != null)
        {
            if (input.KeyPressed(Key.Escape))
            {
                StopPlayTest();
            }
            return;
        }
        if (_typing != null)
        {
            TypeCoordinates(input);
        }
        else if (input.KeyPressed(Key.Escape))
        {
            RequestLeave();
            return;
        }
        else
        {
            Keys(input);
        }
        if (_playTest != null)
        {
            return;
        }
        Pointer(input);
        PlaceCamera();
        Draw(_runtime.Graphics.Guides);
    }

    public void RequestLeave()
    {
        // Closing the window during a play-test closes the editor, not only the game.
        StopPlayTest();
        if (IsDirty)
        {
            IsAskingToLeave = true;
        }
        else
        {
            HasLeft = true;
        }
    }

    public void Select(int curve)
    {
        Selected = ((curve % Curves.Count) + Curves.Count) % Curves.Count;
        SelectedHandle = 0;
    }

    /// <summary>Runs an edit of the selected curve as one undoable step.</summary>
    public void Edit(Action<EditableCurve> edit)
    {
        object before = Current.Snapshot();
        edit(Current);
        Record(Selected, before);
        RebuildShown(Current);
    }

    public void MoveHandle(int handle, Vector3 position) => Edit(c => c.MoveHandle(handle, position));

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    /// <summary>Where a world point shows, in window pixels from the top left (and whether it is in front of the camera).</summary>
    public (Vector2 Pixel, bool InFront) ToWindow(Vector3 world)
    {
        Vector3 screen = Camera.WorldToScreenPoint(world);
        return (new Vector2(screen.X, _runtime.Screen.Height - screen.Y), screen.Z > Camera.NearClip);
    }

    private void Keys(InputState input)
    {
        if (input.KeyPressed(Key.Tab))
        {
            Select(Selected + 1);
            FrameCurve();
        }
        if (input.KeyPressed(Key.Z))
        {
            Undo();
        }
        if (input.KeyPressed(Key.Y))
        {
            Redo();
        }
        if (input.KeyPressed(Key.S))
        {
            Save();
        }
        if (input.KeyPressed(Key.P))
        {
            StartPlayTest();
            return;
        }
        if (input.KeyPressed(Key.Enter))
        {
            _typing = "";
            return;
        }
        if (input.KeyPressed(Key.A))
        {
            Edit(c => c.AddSegment());
        }
        if (input.KeyPressed(Key.X))
        {
            Edit(c => c.RemoveLastSegment());
        }
        if (input.KeyPressed(Key.T))
        {
            Edit(c => c.StraightenSegment(c.SegmentOf(SelectedHandle)));
        }
        if (input.KeyPressed(Key.Q))
        {
            Edit(c => c.Rotate(-15));
        }
        if (input.KeyPressed(Key.E))
        {
            Edit(c => c.Rotate(15));
        }
        for (int side = 1; side <= 4; side++)
        {
            if (input.KeyPressed(Key.Digit1 + side - 1))
            {
                _side = side;
            }
        }
        if (input.KeyPressed(Key.Digit5))
        {
            _side = RoadSides.Electro;
        }
        if (input.KeyPressed(Key.F))
        {
            FrameCurve();
        }
        if (input.KeyPressed(Key.V))
        {
            // From the side the levels are played from, or from above.
            View.Pitch = View.Pitch > 45 ? 15 : 89;
            View.Yaw = 0;
        }
        LevelKeys(input);
        if (Current is PathObjectCurve path)
        {
            PathKeys(input, path);
        }
    }

    private void PathKeys(InputState input, PathObjectCurve path)
    {
        PathObjectEditorData data = path.PathObject.editorData!;
        if (input.KeyPressed(Key.N))
        {
            data.drawNormals = !data.drawNormals;
        }
        if (input.KeyPressed(Key.G))
        {
            data.drawTangents = !data.drawTangents;
        }
        if (input.KeyPressed(Key.B))
        {
            data.drawBinormals = !data.drawBinormals;
        }
        if (input.KeyPressed(Key.H))
        {
            data.displaySegmentNumbers = !data.displaySegmentNumbers;
        }
        if (input.KeyPressed(Key.U))
        {
            Edit(_ => data.updateMeshContinuously = !data.updateMeshContinuously);
        }
        if (input.KeyPressed(Key.K))
        {
            Edit(_ => path.ToggleAxis());
        }
        if (input.KeyPressed(Key.R))
        {
            path.Rebuild();
        }
        if (input.KeyPressed(Key.C))
        {
            path.RebuildCollider();
            IsDirty = true;
        }
        if (input.KeyPressed(Key.M) && _side != RoadSides.Electro)
        {
            Edit(_ => path.Mark(path.Handles[SelectedHandle], _side));
        }
        if (input.KeyPressed(Key.L))
        {
            // Trim the main line at the selected handle, keeping the part before it.
            int handle = SelectedHandle;
            Vector3 back = handle > 0 ? path.Handles[handle - 1] - path.Handles[handle] : path.Handles[1] - path.Handles[0];
            Edit(_ => path.Slice(path.Handles[handle], back));
        }
    }

    private void Record(int curve, object before) => Record(Curves[curve].Name, before);

    private void Record(string? curve, object before)
    {
        _undo.Add((curve, before));
        _redo.Clear();
        IsDirty = true;
    }

    private bool Step(List<(string? Curve, object State)> from, List<(string? Curve, object State)> to)
    {
        if (from.Count == 0)
        {
            return false;
        }
        (string? name, object state) = from[^1];
        from.RemoveAt(from.Count - 1);
        if (name == null)
        {
            to.Add((null, DocumentSnapshot()));
            RestoreDocument((string)state);
            IsDirty = true;
            return true;
        }
        int curve = Curves.FindIndex(c => c.Name == name);
        if (curve < 0)
        {
            // The curve went with an edit of the level that is not undone: its step goes with it.
            return Step(from, to);
        }
        to.Add((name, Curves[curve].Snapshot()));
        Curves[curve].Restore(state);
        Selected = curve;
        RebuildShown(Curves[curve]);
        IsDirty = true;
        return true;
    }

    private void AnswerLeave(InputState input)
    {
        if (input.KeyPressed(Key.S))
        {
            // A refused save keeps the editor open, its edits unsaved and the reason on screen.
            HasLeft = Save();
            IsAskingToLeave = HasLeft;
        }
        else if (input.KeyPressed(Key.D))
        {
            HasLeft = true;
        }
        else if (input.KeyPressed(Key.Escape))
        {
            IsAskingToLeave = false;
        }
    }

    // What the level shows of a path object follows each finished edit, live updating or not;
    // live updating only adds the rebuilds while a handle is dragged.
    private static void RebuildShown(EditableCurve curve)
    {
        if (curve is PathObjectCurve path && !path.PathObject.editorData!.updateMeshContinuously)
        {
            path.Rebuild();
        }
    }

    private void PlaceCamera() => Camera.Transform.SetPositionAndRotation(View.Position, View.Rotation);

    // The start of the chosen curve fills the view, seen from the side the levels are played from:
    // a long road framed whole would be a hairline.
    private void FrameCurve()
    {
        IReadOnlyList<Vector3> line = Curves.Count > 0 ? Current.CurvePoints() : [];
        if (line.Count == 0)
        {
            line = Curves.Count > 0 ? Current.Handles : [];
        }
        if (line.Count == 0)
        {
            PlaceCamera();
            return;
        }
        var framed = new List<Vector3> { line[0] };
        float length = 0f;
        for (int i = 1; i < line.Count && length < FramedLength; i++)
        {
            length += Vector3.Distance(line[i - 1], line[i]);
            framed.Add(line[i]);
        }
        Vector3 min = framed.Aggregate(Vector3.Min);
        Vector3 max = framed.Aggregate(Vector3.Max);
        View.Focus = (min + max) * 0.5f;
        View.Distance = System.Math.Max(10f, Vector3.Distance(min, max) * 0.75f);
        View.Yaw = 0;
        View.Pitch = 15;
        PlaceCamera();
    }

    // Level objects keep their looks but not their behaviour: the hero's cameras and the level's
    // screen go, and no game component runs while the level is edited.
    private static void HoldStill(SceneObject level)
    {
        var cameras = new List<Camera>();
        level.GetComponentsInChildren(cameras, includeInactive: true);
        foreach (Camera camera in cameras)
        {
            camera.SceneObject.SetActive(false);
        }
        // The level's screen (progress and fuel bars, prompts) is the game's, not the editor's.
        var canvases = new List<Canvas>();
        level.GetComponentsInChildren(canvases, includeInactive: true);
        foreach (Canvas canvas in canvases)
        {
            canvas.SceneObject.SetActive(false);
        }
        var components = new List<Component>();
        level.GetComponentsInChildren(components, includeInactive: true);
        System.Reflection.Assembly game = typeof(RoadMeshCreator).Assembly;
        foreach (Component component in components)
        {
            if (component.GetType().Assembly == game)
            {
                component.Enabled = false;
            }
        }
    }

    // The level built from a content library, held still, and its roads and path objects wrapped as
    // curves. Path objects already being edited keep their state; the level shows their lines anew.
    private SceneObject BuildLevel(ContentLibrary library)
    {
        library.Services = _runtime.Services;
        SceneObject level = library.GetTemplate(LevelPath).Instantiate(_runtime.Scene);
        HoldStill(level);
        var editing = Curves.OfType<PathObjectCurve>().ToDictionary(c => c.File.ContentPath);
        foreach (PathObjectCurve old in editing.Values)
        {
            old.Detach();
        }
        Curves.Clear();
        foreach (TemplateRoads.Road road in TemplateRoads.Find(_levelJson, level))
        {
            Curves.Add(new RoadCurve(road.Id, road.Built.GetComponent<PathOwner>()!, road.Creator, PathFields(road.Node)));
        }
        string levelText = _levelJson.ToJsonString();
        foreach (string pathObject in PathObjectFile.FindAll(_contentDirectory))
        {
            var file = new PathObjectFile(_contentDirectory, Path.Combine(_contentDirectory, pathObject));
            Mesh?[] shown = Enumerable.Range(1, 4)
                .Select(line => levelText.Contains(file.LineMeshPath(line)) ? library.GetAsset<MeshAsset>(file.LineMeshPath(line)).ProvidedValue : null)
                .ToArray();
            if (shown.Any(m => m != null))
            {
                Curves.Add(new PathObjectCurve(editing.TryGetValue(pathObject, out PathObjectCurve? kept) ? kept.PathObject : file.Load(library), file, shown));
            }
        }
        return level;
    }

    private static JsonObject PathFields(JsonObject roadNode)
    {
        JsonObject owner = roadNode["components"]!.AsArray().OfType<JsonObject>().First(c => (string?)c["type"] == "PathOwner");
        if (owner["fields"] is not JsonObject fields)
        {
            fields = new JsonObject();
            owner["fields"] = fields;
        }
        return fields;
    }

    /// <summary>The template of level <paramref name="level"/> (0 is the first) in the content's level list.</summary>
    public static string LevelTemplate(string contentDirectory, int level)
    {
        string listFile = Path.Combine(contentDirectory, "assets", "LevelManagerData.json");
        JsonArray? levels = (JsonNode.Parse(File.ReadAllText(listFile), documentOptions: Lenient)?["fields"]?["_levelArray"]) as JsonArray;
        if (levels == null || level < 0 || level >= levels.Count)
        {
            throw new PathEditException($"level {level} is out of range: the content has levels 0 to {(levels?.Count ?? 0) - 1}");
        }
        return (string?)levels[level]!["template"] ?? throw new PathEditException($"level {level} names no template");
    }
}

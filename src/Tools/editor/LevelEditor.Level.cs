using System.Numerics;
using System.Text.Json.Nodes;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths;
using Quarterturn.Platform.Rendering;
using Quarterturn.Tools.Levels;

namespace Quarterturn.Tools.Editor;

/// <summary>
/// Edits of the level file itself, through the same operations as `author level`: pieces placed,
/// dragged along their road and deleted with the mouse and keys, and roads painted. Each such edit
/// is one undo step holding the whole file; the level is built again to show it.
/// </summary>
public sealed partial class LevelEditor
{
    /// <summary>How near the pointer must be to a road for a piece or paint to go on it.</summary>
    public const float RoadPickPixels = 40f;

    private string? _pressedPiece;
    private string? _draggedPiece;
    private float _draggedPieceDistance;

    /// <summary>The piece last clicked (an obstacle, gate, canister or prop), or null.</summary>
    public string? SelectedPiece { get; private set; }

    /// <summary>What the last edit of the level file did, or why it was refused.</summary>
    public string? LastChange { get; private set; }

    // Files the edits took out of the level (a removed road's baked mesh): saving deletes those still unused.
    private readonly HashSet<string> _removedOnSave = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs an `author level` operation on the level as edited (saved or not) and builds the level
    /// again to show it; one undo step. A refusal changes nothing and is kept in <see cref="LastChange"/>.
    /// </summary>
    public bool EditLevel(Func<LevelDocument, string> operation)
    {
        string before = DocumentSnapshot();
        // The operation works on a copy: a refused edit leaves the level file (and the curves that
        // write into it) as they were.
        var edited = (JsonObject)_levelJson.DeepClone();
        try
        {
            LevelDocument document = LevelDocument.Create(_contentDirectory, LevelPath, edited);
            string said = operation(document);
            Rebuild(edited);
            LastChange = said;
            _removedOnSave.UnionWith(document.Removed);
        }
        catch (Exception e) when (e is LevelEditException or ContentException)
        {
            LastChange = "refused: " + (e is ContentException content ? content.Faults[0].ToString() : e.Message);
            return false;
        }
        Record((string?)null, before);
        return true;
    }

    /// <summary>The pieces standing on roads, with the object each was built as.</summary>
    public IEnumerable<(string Id, PieceKind Kind, SceneObject Built)> Pieces()
    {
        JsonArray children = (JsonArray)_levelJson["children"]!;
        foreach ((JsonObject node, PieceKind kind) in LevelPieces.Pieces(LevelDocument.Create(_contentDirectory, LevelPath, _levelJson)))
        {
            int index = children.IndexOf(node);
            if (index < Level.Transform.ChildCount)
            {
                yield return ((string)node["id"]!, kind, Level.Transform.GetChild(index).SceneObject);
            }
        }
    }

    private string DocumentSnapshot()
    {
        foreach (RoadCurve road in Curves.OfType<RoadCurve>())
        {
            road.WriteInto();
        }
        return _levelJson.ToJsonString();
    }

    private void RestoreDocument(string json) => Rebuild((JsonObject)JsonNode.Parse(json)!);

    // The level built anew from its edited file, through a copy of the content that holds it; the
    // old one goes only once the new file has loaded, so a file that does not load changes nothing.
    private void Rebuild(JsonObject levelJson)
    {
        string selected = Current.Name;
        string staging = CopyOfContent();
        try
        {
            File.WriteAllText(Path.Combine(staging, LevelPath), levelJson.ToJsonString(Indented));
            foreach (PathObjectCurve path in Curves.OfType<PathObjectCurve>())
            {
                path.SaveInto(staging);
            }
            ContentLibrary library = ContentLibrary.Load(staging, _schema);
            _levelJson = levelJson;
            foreach (RoadCurve road in Curves.OfType<RoadCurve>())
            {
                road.LooseHolder(Level)?.Destroy();
            }
            Level.Destroy();
            Level = BuildLevel(library);
        }
        finally
        {
            Directory.Delete(staging, recursive: true);
        }
        foreach (RoadCurve road in Curves.OfType<RoadCurve>())
        {
            road.Refresh();
        }
        Selected = System.Math.Max(0, Curves.FindIndex(c => c.Name == selected));
        SelectedHandle = System.Math.Min(SelectedHandle, Current.Handles.Count - 1);
        if (SelectedPiece != null && Pieces().All(p => p.Id != SelectedPiece))
        {
            SelectedPiece = null;
        }
    }

    private string CopyOfContent()
    {
        string staging = Directory.CreateTempSubdirectory("qt-editor-").FullName;
        foreach (string file in Directory.EnumerateFiles(_contentDirectory, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(staging, Path.GetRelativePath(_contentDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return staging;
    }

    private void LevelKeys(InputState input)
    {
        (PieceKind Kind, Key Key)[] placing = [(PieceKind.Obstacle, Key.O), (PieceKind.Gate, Key.I), (PieceKind.Canister, Key.J), (PieceKind.Prop, Key.W)];
        foreach ((PieceKind kind, Key key) in placing)
        {
            if (input.KeyPressed(key) && RoadUnder(input.PointerPosition) is (string road, float distance))
            {
                string id = LevelDocument.Create(_contentDirectory, LevelPath, _levelJson).FreeId(kind.ToString().ToLowerInvariant());
                if (EditLevel(d => LevelPieces.Place(d, kind, new PiecePlace(road, distance, null, null, null, null), id)))
                {
                    SelectedPiece = id;
                }
            }
        }
        if (input.KeyPressed(Key.Delete) && SelectedPiece is string piece)
        {
            EditLevel(d => LevelPieces.Remove(d, piece));
            SelectedPiece = null;
        }
        if (Current is RoadCurve chosen && input.KeyPressed(Key.Plus))
        {
            AddRoadAfter(chosen.Name);
        }
        if (Current is RoadCurve removed && input.KeyPressed(Key.Minus))
        {
            EditLevel(d => LevelRoads.Remove(d, removed.Name));
        }
        if (Current is RoadCurve && input.KeyPressed(Key.M) && RoadUnder(input.PointerPosition) is (string painted, float from))
        {
            EditLevel(d => LevelRoads.Paint(d, painted, from, _side));
        }
    }

    // A new default curve where the hero falls onto it from the chosen road; the new road is chosen and framed.
    private void AddRoadAfter(string road)
    {
        string id = LevelDocument.Create(_contentDirectory, LevelPath, _levelJson).FreeId("road-");
        if (EditLevel(d => LevelRoads.Add(d, null, null, null, id, null, "a new curve", after: road)))
        {
            Select(Curves.FindIndex(c => c.Name == id));
            FrameCurve();
        }
    }

    // The road nearest the pointer on screen, and how far along it that point lies.
    private (string Road, float Distance)? RoadUnder(Vector2 pointer)
    {
        PlaceCamera();
        (string Road, float Distance)? best = null;
        float bestPixels = RoadPickPixels;
        foreach (RoadCurve road in Curves.OfType<RoadCurve>())
        {
            VertexPath? path = road.Owner.Path;
            if (path == null)
            {
                continue;
            }
            for (int i = 0; i < path.PointCount; i++)
            {
                (Vector2 pixel, bool inFront) = ToWindow(path.WorldPoint(i));
                float pixels = Vector2.Distance(pixel, pointer);
                if (inFront && pixels < bestPixels)
                {
                    bestPixels = pixels;
                    best = (road.Name, path.Length * i / (path.PointCount - 1));
                }
            }
        }
        return best;
    }

    // A press on a piece selects it; dragging it slides it along its road, and letting go moves it there.
    private bool GrabPiece(Vector2 pointer)
    {
        foreach ((string id, _, SceneObject built) in Pieces())
        {
            (Vector2 pixel, bool inFront) = ToWindow(PieceMark(built));
            if (inFront && Vector2.Distance(pixel, pointer) < HandlePickPixels)
            {
                SelectedPiece = id;
                _pressedPiece = id;
                _pressPixel = pointer;
                _dragPlanePoint = built.Transform.Position;
                return true;
            }
        }
        return false;
    }

    private void DragPiece(InputState input)
    {
        Vector2 pointer = input.PointerPosition;
        if (_pressedPiece is string pressed && _draggedPiece == null && input.PointerHeld && Vector2.Distance(pointer, _pressPixel) >= DragDeadZonePixels)
        {
            _draggedPiece = pressed;
        }
        if (_draggedPiece is string id && Pieces().FirstOrDefault(p => p.Id == id) is { Built: not null } piece
            && RoadOf(id) is VertexPath path && OnDragPlane(pointer) is Vector3 hit)
        {
            _draggedPieceDistance = path.ClosestDistanceTo(hit);
            piece.Built.Transform.Position = path.PointAtDistance(_draggedPieceDistance, EndOfPathRule.Stop);
        }
        if (input.PointerReleased)
        {
            if (_draggedPiece is string moved)
            {
                float distance = _draggedPieceDistance;
                EditLevel(d => LevelPieces.Move(d, moved, new PiecePlace(null, distance, null, null, null, null)));
            }
            _draggedPiece = null;
            _pressedPiece = null;
        }
    }

    private VertexPath? RoadOf(string piece)
    {
        JsonObject? node = LevelDocument.Create(_contentDirectory, LevelPath, _levelJson).Child(piece);
        string? road = (string?)(node?["set"]?["place._road"]?["ref"] ?? LevelDocument.ComponentOf(node ?? new JsonObject(), "RoadPlacement")?["fields"]?["_road"]?["ref"]);
        return Curves.OfType<RoadCurve>().FirstOrDefault(c => c.Name == road)?.Owner.Path;
    }

    /// <summary>Where piece <paramref name="id"/>'s handle shows in the window, or null when the level has no such piece.</summary>
    public Vector2? PiecePixel(string id)
    {
        PlaceCamera();
        return Pieces().Where(p => p.Id == id).Select(p => (Vector2?)ToWindow(PieceMark(p.Built)).Pixel).FirstOrDefault();
    }

    // Where a piece's handle shows: a little above where it stands, clear of the road.
    private static Vector3 PieceMark(SceneObject built) => built.Transform.Position + new Vector3(0f, 1.6f, 0f);

    private void DrawPieces(GuideLines guides)
    {
        foreach ((string id, _, SceneObject built) in Pieces())
        {
            Vector3 mark = PieceMark(built);
            Color colour = id == SelectedPiece ? new Color(1, 0.3f, 0.9f, 1) : new Color(0.1f, 0.9f, 0.95f, 1);
            DrawDiamond(guides, mark, Vector3.Distance(mark, Camera.Transform.Position) * 0.02f, colour);
            guides.DrawLine(built.Transform.Position, mark, colour);
        }
    }
}

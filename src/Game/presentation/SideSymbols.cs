using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Rendering;

/// <summary>
/// The colour-blind mode: every level that comes in gets its side symbols, and the setting shows or
/// hides them. The cube carries each side's symbol on its face and on the edge strip of the end the
/// camera sees; every road stretch carries its side's symbol along its near wall; every gate
/// a sign above it and every obstacle a mark on its near face. Symbols are laid from what is there
/// (the renderers painted in a side's material, the objects' bounds, the road's frames), so they fit
/// whatever meshes the level uses. Made once a level, and only while the setting is on (switched on
/// in a level, they are made then); riding frames touch nothing here.
/// </summary>
[ContentType("SideSymbols")]
public sealed class SideSymbols : Component
{
    /// <summary>Road symbols stand about this far apart, and at least one on every stretch.</summary>
    public const float RoadSpacing = 3f;

    private const float RoadSymbolSize = 0.7f;
    private const float GateSignSize = 0.8f;
    private const float Lift = 0.012f;

    /// <summary>Towards the camera, which looks along +z at a level laid out along x.</summary>
    private static readonly Vector3 TowardsCamera = -Vector3.UnitZ;

    [Authored]
    private LevelManager _levelManager = null!;

    [Authored]
    private LevelChangedEvent _levelChangedEvent = null!;

    private readonly List<SceneObject> _decals = new();
    private readonly List<SymbolQuad> _quads = new();
    private Action<LevelData>? _onLevelChanged;
    private Action<bool>? _onSymbolsChanged;
    private bool _levelCameIn;
    private SceneObject? _marked;

    /// <summary>The symbol objects of the level in play (one per marked cube, road, gate and obstacle).</summary>
    public IReadOnlyList<SceneObject> Decals => _decals;

    /// <summary>Lays the symbols over one level's objects, shown or hidden as the setting is.</summary>
    public void Mark(SceneObject level)
    {
        _decals.Clear();
        _marked = level;
        var cubes = new List<CubeDataService>();
        level.GetComponentsInChildren(cubes, includeInactive: true);
        foreach (CubeDataService cube in cubes)
        {
            MarkCube(cube);
        }
        var roads = new List<RoadMeshCreator>();
        level.GetComponentsInChildren(roads, includeInactive: true);
        foreach (RoadMeshCreator road in roads)
        {
            MarkRoad(road);
        }
        var gates = new List<Gate>();
        level.GetComponentsInChildren(gates, includeInactive: true);
        foreach (Gate gate in gates)
        {
            MarkAbove(gate.Transform, gate.HeroSideColor);
        }
        var obstacles = new List<Obstacle>();
        level.GetComponentsInChildren(obstacles, includeInactive: true);
        foreach (Obstacle obstacle in obstacles)
        {
            MarkFront(obstacle.Transform, obstacle.HeroSideColor);
        }
        Show(GameSettings.Of(Runtime).Symbols);
    }

    protected override void OnActivated()
    {
        // Told while the level manager is still putting the level in: marked once the frame's updates are over.
        _onLevelChanged ??= _ => _levelCameIn = true;
        _onSymbolsChanged ??= Show;
        _levelChangedEvent.OnLevelChanged += _onLevelChanged;
        GameSettings.Of(Runtime).SymbolsChanged += _onSymbolsChanged;
    }

    protected override void OnDeactivated()
    {
        _levelChangedEvent.OnLevelChanged -= _onLevelChanged;
        GameSettings.Of(Runtime).SymbolsChanged -= _onSymbolsChanged;
    }

    protected override void OnLateUpdate()
    {
        if (_levelCameIn && _levelManager.CurrentLevelInstance is { } level)
        {
            _levelCameIn = false;
            _decals.Clear();
            _marked = null;
            if (GameSettings.Of(Runtime).Symbols)
            {
                Mark(level);
            }
        }
    }

    private void Show(bool shown)
    {
        if (shown && _marked == null && !_levelCameIn && _levelManager.CurrentLevelInstance is { } level)
        {
            Mark(level);
            return;
        }
        foreach (SceneObject decal in _decals)
        {
            if (!decal.IsDestroyed)
            {
                decal.SetActive(shown);
            }
        }
    }

    private void Keep(Transform parent)
    {
        if (SymbolDecal.Attach(parent, _quads, SideSymbolArt.Of(Runtime).Material) is { } decal)
        {
            _decals.Add(decal);
        }
        _quads.Clear();
    }

    /// <summary>Every thin plate in a side's material gets its symbol on its outer face.</summary>
    private void MarkCube(CubeDataService cube)
    {
        Material[] sides = [cube.Side1, cube.Side2, cube.Side3, cube.Side4];
        var renderers = new List<MeshRenderer>();
        cube.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        var byParent = new Dictionary<Transform, List<MeshRenderer>>();
        foreach (MeshRenderer renderer in renderers)
        {
            if (Array.IndexOf(sides, renderer.SharedMaterial) >= 0 && renderer.Transform.Parent is { } parent && renderer.Mesh != null)
            {
                if (!byParent.TryGetValue(parent, out List<MeshRenderer>? plates))
                {
                    byParent[parent] = plates = new List<MeshRenderer>();
                }
                plates.Add(renderer);
            }
        }
        foreach (var (parent, plates) in byParent)
        {
            foreach (MeshRenderer plate in plates)
            {
                _quads.Add(OnPlate(plate, parent, Array.IndexOf(sides, plate.SharedMaterial) + 1));
            }
            Keep(parent);
        }
    }

    /// <summary>The symbol on a plate's outer face (its thinnest way, on the side away from its parent's middle), in the parent's space.</summary>
    private static SymbolQuad OnPlate(MeshRenderer plate, Transform parent, int side)
    {
        Matrix4x4 toParent = plate.Transform.LocalToWorld * parent.WorldToLocal;
        Bounds box = plate.Mesh!.Bounds;
        Vector3 center = Vector3.Transform(box.Center, toParent);
        Vector3[] axes = [Vector3.TransformNormal(Vector3.UnitX * box.Extents.X, toParent), Vector3.TransformNormal(Vector3.UnitY * box.Extents.Y, toParent), Vector3.TransformNormal(Vector3.UnitZ * box.Extents.Z, toParent)];
        int thin = 0;
        for (int k = 1; k < 3; k++)
        {
            if (axes[k].Length() < axes[thin].Length())
            {
                thin = k;
            }
        }
        Vector3 outward = Vector3.Dot(center, axes[thin]) < 0f ? -axes[thin] : axes[thin];
        Vector3 a = axes[(thin + 1) % 3];
        Vector3 b = axes[(thin + 2) % 3];
        float shortSide = 2f * MathF.Min(a.Length(), b.Length());
        float longSide = 2f * MathF.Max(a.Length(), b.Length());
        // A face takes a large symbol; a narrow strip one a little taller than itself.
        float size = MathF.Min(0.8f * longSide, MathF.Max(0.8f * shortSide, 0.36f));
        Vector3 normal = VectorMath.Normalised(outward);
        return Facing(center + outward + normal * Lift, normal, UpOn(normal, a, b), size, side);
    }

    /// <summary>Each stretch of a side carries its symbol on the road's near wall, hanging from its edge.</summary>
    private void MarkRoad(RoadMeshCreator road)
    {
        if (road.pathOwner?.Path == null || road.Colors.Length == 0)
        {
            return;
        }
        RoadFrames frames = road.Frames();
        int n = frames.Points.Length;
        var distances = new float[n];
        for (int i = 1; i < n; i++)
        {
            distances[i] = distances[i - 1] + Vector3.Distance(frames.Points[i - 1], frames.Points[i]);
        }
        Matrix4x4 toRoad = road.Transform.WorldToLocal;
        int first = 0;
        for (int s = 0; s < road.Colors.Length && first < n; s++)
        {
            // As the mesh paints them: a stretch runs to its end vertex, the last one to the road's end.
            int last = s == road.Colors.Length - 1 ? n - 1 : System.Math.Min(road.Colors[s].Point, n - 1);
            int side = road.Colors[s].PlayerSide;
            if (side is >= 1 and <= 4 && last > first)
            {
                float from = distances[first];
                float length = distances[last] - from;
                int count = System.Math.Max(1, (int)(length / RoadSpacing));
                int i = first;
                for (int k = 0; k < count; k++)
                {
                    float at = from + (k + 0.5f) * length / count;
                    while (i < last && distances[i] < at)
                    {
                        i++;
                    }
                    frames.SurfaceFrame(i, out Vector3 up, out Vector3 right);
                    Vector3 near = Vector3.Dot(right, TowardsCamera) >= 0f ? right : -right;
                    Vector3 center = frames.Points[i] + near * (MathF.Abs(road.roadWidth) + Lift) - up * (RoadSymbolSize * 0.5f + 0.02f);
                    _quads.Add(Facing(Vector3.Transform(center, toRoad), Vector3.TransformNormal(near, toRoad), Vector3.TransformNormal(up, toRoad), RoadSymbolSize, side));
                }
            }
            first = last + 1;
        }
        Keep(road.Transform);
    }

    /// <summary>A sign facing the camera above everything the object draws.</summary>
    private void MarkAbove(Transform target, int side)
    {
        if (side is < 1 or > 4 || WorldBounds(target) is not { } bounds)
        {
            return;
        }
        var center = new Vector3(bounds.Center.X, bounds.Max.Y + GateSignSize * 0.6f, bounds.Center.Z);
        AddWorldQuad(target, center, GateSignSize, side);
        Keep(target);
    }

    /// <summary>A mark on the face of the object that the camera sees.</summary>
    private void MarkFront(Transform target, int side)
    {
        if (side is < 1 or > 4 || WorldBounds(target) is not { } bounds)
        {
            return;
        }
        float size = MathF.Max(0.35f, 0.75f * MathF.Min(bounds.Size.X, bounds.Size.Y));
        AddWorldQuad(target, new Vector3(bounds.Center.X, bounds.Center.Y, bounds.Min.Z - Lift), size, side);
        Keep(target);
    }

    private void AddWorldQuad(Transform target, Vector3 worldCenter, float size, int side)
    {
        Matrix4x4 toTarget = target.WorldToLocal;
        _quads.Add(Facing(Vector3.Transform(worldCenter, toTarget), Vector3.TransformNormal(TowardsCamera, toTarget), Vector3.TransformNormal(Vector3.UnitY, toTarget), size, side));
    }

    /// <summary>The world box round every mesh drawn under <paramref name="target"/>, or null when it draws none.</summary>
    private static Bounds? WorldBounds(Transform target)
    {
        var renderers = new List<MeshRenderer>();
        target.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        Bounds? all = null;
        foreach (MeshRenderer renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh || renderer.SceneObject.Name == SymbolDecal.ObjectName)
            {
                continue;
            }
            Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
            for (int corner = 0; corner < 8; corner++)
            {
                Vector3 local = mesh.Bounds.Center + mesh.Bounds.Extents * new Vector3(corner % 2 * 2 - 1, corner / 2 % 2 * 2 - 1, corner / 4 * 2 - 1);
                Vector3 world = Vector3.Transform(local, toWorld);
                all = all is { } box ? box.Encapsulate(world) : new Bounds(world, Vector3.Zero);
            }
        }
        return all;
    }

    /// <summary>Of a face's two edge directions, the one nearest upright (on a face lying flat, the one pointing away from the camera).</summary>
    private static Vector3 UpOn(Vector3 normal, Vector3 a, Vector3 b)
    {
        float ay = MathF.Abs(VectorMath.Normalised(a).Y);
        float by = MathF.Abs(VectorMath.Normalised(b).Y);
        if (MathF.Abs(ay - by) > 0.01f)
        {
            Vector3 up = ay > by ? a : b;
            return up.Y < 0f ? -up : up;
        }
        Vector3 away = MathF.Abs(VectorMath.Normalised(a).Z) >= MathF.Abs(VectorMath.Normalised(b).Z) ? a : b;
        return away.Z < 0f ? -away : away;
    }

    /// <summary>A square of side <paramref name="size"/> facing <paramref name="normal"/>, upright along <paramref name="up"/>.</summary>
    private static SymbolQuad Facing(Vector3 center, Vector3 normal, Vector3 up, float size, int side)
    {
        Vector3 n = VectorMath.Normalised(normal);
        Vector3 u = VectorMath.Normalised(up - n * Vector3.Dot(up, n));
        Vector3 r = Vector3.Cross(n, u);
        return new SymbolQuad(center, r * (size * 0.5f), u * (size * 0.5f), side);
    }
}

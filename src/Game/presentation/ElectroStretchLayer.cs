using System.Numerics;
using System.Runtime.CompilerServices;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Rendering;
using Zabrino.TestNewRoadCreator;

/// <summary>
/// Lays a flowing skin over the electro stretches of the level's roads: for each road holder beside
/// it, the top triangles painted in the electro colour are copied a hair above the road into an
/// object of their own, with the electro material tiled by the road's length and scrolled along it.
/// The skin has no collider, so probes and ray casts still meet the road itself.
/// </summary>
[ContentType("ElectroStretchLayer")]
public sealed class ElectroStretchLayer : Component
{
    [Authored]
    private RoadStaticDataService _colours = null!;

    [Authored]
    private Material _electroMaterial = null!;

    /// <summary>Texture repeats a second along the road.</summary>
    [Authored]
    private float _speed = 1.5f;

    /// <summary>How far above the road surface the skin lies.</summary>
    [Authored]
    private float _lift = 0.01f;

    // A road's mesh is shared content and its skin follows from it alone, so every copy of a level
    // shares the skins made for the first one instead of copying the road's arrays at every load.
    private static readonly ConditionalWeakTable<Mesh, MadeSkin> Skins = new();

    private readonly List<LinkToPath> _roads = new();

    protected override void OnFirstRun()
    {
        Transform level = Transform.Parent ?? Transform;
        level.SceneObject.GetComponentsInChildren(_roads);
        Color32 electro = _colours.ColorForRoad(RoadSides.Electro);
        using Scene.BuildScope build = SceneObject.Scene.BeginBuild();
        foreach (LinkToPath road in _roads)
        {
            if (road.SceneObject.GetComponent<MeshFilter>()?.Mesh is { } mesh && SharedSkin(mesh, electro, _lift) is { } skin)
            {
                SceneObject holder = SceneObject.Scene.CreateObject(road.SceneObject.Name + " electro", road.Transform);
                holder.AddComponent(new LinkToPath { PathOwner = road.PathOwner });
                holder.AddComponent(new MeshFilter { Mesh = skin });
                holder.AddComponent<MeshRenderer>().SetSharedMaterials(_electroMaterial);
                holder.AddComponent(new ElectroTextureMoving { Speed = _speed, _electroMaterial = _electroMaterial });
                // Tiled at once: the skin is drawn from this frame on, and its tiling is part of the level's making.
                holder.AddComponent<SetRoadTextureTiling>().Tile();
            }
        }
    }

    /// <summary>The skin of <paramref name="road"/> as it is now, made once and shared while the road stays unchanged.</summary>
    internal static Mesh? SharedSkin(Mesh road, Color32 electro, float lift)
    {
        if (Skins.TryGetValue(road, out MadeSkin? made) && made.Electro == electro && made.Lift == lift && made.RoadVersion == road.Version)
        {
            return made.Skin;
        }
        made = new MadeSkin(electro, lift, road.Version, Skin(road, electro, lift));
        Skins.AddOrUpdate(road, made);
        return made.Skin;
    }

    /// <summary>
    /// The road top's triangles whose three corners carry <paramref name="electro"/>, lifted along
    /// their normals and painted white so the skin's texture shows its own colours; null when the
    /// road has no electro stretch.
    /// </summary>
    public static Mesh? Skin(Mesh road, Color32 electro, float lift)
    {
        int[] top = road.GetTriangles(0);
        Color32[] colours = road.Colors;
        var kept = new List<int>();
        for (int i = 0; i + 2 < top.Length; i += 3)
        {
            if (colours[top[i]] == electro && colours[top[i + 1]] == electro && colours[top[i + 2]] == electro)
            {
                kept.Add(top[i]);
                kept.Add(top[i + 1]);
                kept.Add(top[i + 2]);
            }
        }
        if (kept.Count == 0)
        {
            return null;
        }
        Vector3[] normals = road.Normals;
        var vertices = (Vector3[])road.Vertices.Clone();
        for (int v = 0; v < vertices.Length; v++)
        {
            vertices[v] += normals[v] * lift;
        }
        var white = new Color32[vertices.Length];
        Array.Fill(white, new Color32(255, 255, 255));
        var skin = new Mesh(road.Name + " electro")
        {
            Vertices = vertices,
            Normals = (Vector3[])normals.Clone(),
            Uv = (Vector2[])road.Uv.Clone(),
            Colors = white,
        };
        skin.SetTriangles(kept.ToArray(), 0);
        skin.RecalculateBounds();
        return skin;
    }

    private sealed record MadeSkin(Color32 Electro, float Lift, int RoadVersion, Mesh? Skin);
}

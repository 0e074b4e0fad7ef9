using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Paths.Examples;

/// <summary>
/// Builds a road's mesh along its path, with one vertex colour per stretch, inside a holder that also
/// carries the road's collider and a link back to the path. It runs while levels are authored;
/// in play the baked holder and mesh are ordinary scene geometry.
/// </summary>
[ContentType("RoadMeshCreator")]
public sealed class RoadMeshCreator : PathTool
{
    public const string HolderName = "Road Mesh Holder";

    [Authored]
    public float roadWidth = 0.4f;

    [Authored]
    public float thickness = 0.15f;

    [Authored]
    public bool flattenSurface;

    [Authored]
    public Material? roadMaterial;

    [Authored]
    public Material? undersideMaterial;

    [Authored]
    public float textureTiling = 1f;

    [Authored]
    public RoadStaticDataService RoadColorsDataService = null!;

    [Authored(NotEmpty = true)]
    public ColorsPathData[] Colors = Array.Empty<ColorsPathData>();

    [Authored]
    public SceneObject? meshHolder;

    [Authored]
    public MeshFilter? meshFilter;

    [Authored]
    public MeshRenderer? meshRenderer;

    [Authored]
    public Mesh? mesh;

    /// <summary>The side this road demands at <paramref name="distance"/> along it (0 when its stretches give none).</summary>
    public int SideAtDistance(float distance, EndOfPathRule rule) =>
        RoadSides.SideAt(Colors, pathOwner!.Path!.GetVertexPointAtDistance(distance, rule));

    /// <summary>The index in <see cref="Colors"/> of the stretch at <paramref name="distance"/> along the road (-1 when none).</summary>
    public int StretchAtDistance(float distance, EndOfPathRule rule) =>
        RoadSides.StretchAt(Colors, pathOwner!.Path!.GetVertexPointAtDistance(distance, rule));

    /// <summary>The sampled frames the mesh is built along, taken from the path in world space.</summary>
    public RoadFrames Frames()
    {
        VertexPath path = pathOwner!.Path!;
        int n = path.PointCount;
        var frames = new RoadFrames
        {
            Points = new Vector3[n],
            Tangents = new Vector3[n],
            Normals = new Vector3[n],
            Times = path.Times.ToArray(),
            IsClosed = path.IsLoop,
            Flatten = path.Space == PathPlane.Free3D && flattenSurface,
            Up = path.Up,
        };
        for (int i = 0; i < n; i++)
        {
            frames.Points[i] = path.WorldPoint(i);
            frames.Tangents[i] = path.WorldTangent(i);
            frames.Normals[i] = path.WorldNormal(i);
        }
        return frames;
    }

    protected override void PathUpdated()
    {
        if (pathOwner == null)
        {
            return;
        }
        AssignMeshComponents();
        AssignMaterials();
        CreateRoadMesh();
    }

    private void AssignMeshComponents()
    {
        if (meshHolder == null)
        {
            meshHolder = Runtime.Scene.CreateObject(HolderName);
            meshHolder.Tag = "Ground";
            meshHolder.Layer = Layers.Ground;
            meshHolder.AddComponent(new LinkToPath { PathOwner = pathOwner! });
            meshHolder.AddComponent<SetRoadTextureTiling>();
        }
        Transform holder = meshHolder.Transform;
        holder.Position = Vector3.Zero;
        holder.Rotation = Quaternion.Identity;
        holder.LocalScale = Vector3.One;

        meshFilter = meshHolder.GetComponent<MeshFilter>() ?? meshHolder.AddComponent<MeshFilter>();
        meshRenderer = meshHolder.GetComponent<MeshRenderer>() ?? meshHolder.AddComponent<MeshRenderer>();
        mesh ??= new Mesh(SceneObject.Name + " road");
        meshFilter.Mesh = mesh;

        // The collider is made anew so that it takes the mesh as it is now.
        MeshCollider? old = meshHolder.GetComponent<MeshCollider>();
        if (old != null)
        {
            old.DestroyImmediately();
        }
        meshHolder.AddComponent<MeshCollider>();
    }

    private void AssignMaterials()
    {
        if (roadMaterial == null || undersideMaterial == null)
        {
            return;
        }
        meshRenderer!.SetSharedMaterials(roadMaterial, undersideMaterial, undersideMaterial);
        roadMaterial.MainTextureScale = new Vector2(1f, textureTiling);
    }

    private void CreateRoadMesh()
    {
        RoadMeshGeometry geometry = RoadMeshGeometry.Build(Frames(), roadWidth, thickness, Colors, RoadColorsDataService.ColorForRoad);
        Mesh target = mesh!;
        target.Clear();
        target.Vertices = geometry.Vertices;
        target.Uv = geometry.Uvs;
        target.Normals = geometry.Normals;
        target.Colors = geometry.Colors;
        target.SubMeshCount = 3;
        target.SetTriangles(geometry.Top, 0);
        target.SetTriangles(geometry.Underside, 1);
        target.SetTriangles(geometry.Sides, 2);
        target.RecalculateBounds();
        meshHolder!.GetComponent<MeshCollider>()!.TakeShownMesh();
    }
}

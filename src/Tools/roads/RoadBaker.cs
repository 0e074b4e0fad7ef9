using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Paths.Examples;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// Bakes the roads of the content's templates: runs each road's mesh update and writes what it made
/// into the content: the mesh as an asset file, the holder as an object of the template, and the
/// road's corrected stretch list. It also tells which baked roads no longer match their paths.
/// </summary>
public sealed class RoadBaker
{
    public const string MeshFolder = "meshes";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _contentDirectory;
    private readonly ContentSchema _schema;

    public RoadBaker(string contentDirectory, ContentSchema schema)
    {
        _contentDirectory = contentDirectory;
        _schema = schema;
    }

    /// <summary>Bakes every road; returns the content paths of the roads baked, as "template#road".</summary>
    public IReadOnlyList<string> BakeAll()
    {
        // One reading of the content serves every template, as for the check: a template's bake
        // writes only its own file and road meshes, which no other template's roads are built from.
        ContentLibrary library = ContentLibrary.Load(_contentDirectory, _schema);
        return TemplatesWithRoads().SelectMany(templatePath => Bake(library, templatePath)).ToList();
    }

    /// <summary>Bakes the roads one template writes itself; returns them as "template#road".</summary>
    public IReadOnlyList<string> Bake(string templatePath) => Bake(ContentLibrary.Load(_contentDirectory, _schema), templatePath);

    private IReadOnlyList<string> Bake(ContentLibrary library, string templatePath)
    {
        var baked = new List<string>();
        JsonObject root = ReadTemplate(templatePath);
        (SceneObject built, string? buildError) = Build(library, templatePath);
        if (buildError != null)
        {
            throw new BakeException($"{templatePath}: {buildError}");
        }
        foreach (TemplateRoads.Road road in TemplateRoads.Find(root, built))
        {
            Bake(templatePath, root, road);
            baked.Add($"{templatePath}#{road.Id}");
        }
        AtomicFile.Write(FullPath(templatePath), Encoding.UTF8.GetBytes(root.ToJsonString(Indented) + "\n"));
        return baked;
    }

    /// <summary>One fault for every road whose baked mesh is missing or no longer matches its path and stretches.</summary>
    public IReadOnlyList<ContentFault> Check() => Check(TemplatesWithRoads());

    /// <summary>The same for the roads of some templates only.</summary>
    public IReadOnlyList<ContentFault> Check(IEnumerable<string> templatePaths) => Check(ContentLibrary.Load(_contentDirectory, _schema), templatePaths);

    /// <summary>The same on the folder's content already read and checked, with nothing built from it yet.</summary>
    public IReadOnlyList<ContentFault> Check(ContentLibrary library, IEnumerable<string>? templatePaths = null)
    {
        var faults = new List<ContentFault>();
        foreach (string templatePath in templatePaths ?? TemplatesWithRoads())
        {
            (SceneObject built, string? buildError) = Build(library, templatePath);
            if (buildError != null)
            {
                // A road whose path cannot be built has no mesh to compare.
                faults.Add(new ContentFault(templatePath, "$", "a template whose roads build without errors", buildError));
                continue;
            }
            faults.AddRange(CheckBuilt(templatePath, built));
        }
        return faults;
    }

    /// <summary>
    /// The stale roads of one copy of a template, built in the check's run or in the game's own:
    /// the game checks every level it puts into play, so that it plays none the check refuses.
    /// </summary>
    public IReadOnlyList<ContentFault> CheckBuilt(string templatePath, SceneObject built)
    {
        var faults = new List<ContentFault>();
        float? deathHeight = built.GetComponentInChildren<HeroFallDeath>(includeInactive: true)?.Transform.Position.Y;
        foreach (TemplateRoads.Road road in TemplateRoads.Find(ReadTemplate(templatePath), built))
        {
            // A road at or below the level's death height loses the level for whoever rides it.
            if (deathHeight is float death && Lowest(road.Creator) is float lowest && lowest < death + DeathHeightClearance)
            {
                faults.Add(new ContentFault(templatePath, road.JsonPath, $"a road at least {DeathHeightClearance} units above the level's death height (y = {death})",
                    $"a road down to y = {lowest}"));
            }
            if (Staleness(road.Creator) is { } problem)
            {
                // The mesh file is what is stale: it is named along with the level that uses it.
                string found = road.Component["fields"]?["mesh"]?["asset"] is JsonValue mesh && mesh.TryGetValue(out string? meshPath)
                    ? $"{meshPath}, {problem}"
                    : problem;
                faults.Add(new ContentFault(templatePath, road.JsonPath, "a road mesh baked from its current path (run `quarterturn author bake-roads`)", found));
            }
        }
        return faults;
    }

    /// <summary>How far above the death height a road's lowest point must stay: a riding hero sits about on its path.</summary>
    public const float DeathHeightClearance = 1f;

    private static float? Lowest(RoadMeshCreator creator)
    {
        if (creator.pathOwner?.Path is not { } path || path.PointCount == 0)
        {
            return null;
        }
        float lowest = float.MaxValue;
        for (int i = 0; i < path.PointCount; i++)
        {
            lowest = MathF.Min(lowest, path.WorldPoint(i).Y);
        }
        return lowest;
    }

    private static string? Staleness(RoadMeshCreator creator)
    {
        Mesh? baked = creator.mesh;
        if (creator.pathOwner?.Path == null)
        {
            return "a road without a path to build its mesh along";
        }
        if (baked == null || creator.meshHolder == null)
        {
            return "a road that was never baked";
        }
        // The holder shows the road and the hero lands on it: it must carry the baked mesh itself.
        if (creator.meshFilter?.Mesh != baked)
        {
            return "a holder whose mesh filter does not show the baked mesh";
        }
        // The hero lands on what is tagged and layered as ground: a holder off either is a road no one can ride.
        if (creator.meshHolder.Layer != Layers.Ground || creator.meshHolder.Tag != "Ground")
        {
            return $"a holder on the layer \"{Layers.LayerToName(creator.meshHolder.Layer)}\" with the tag \"{creator.meshHolder.Tag}\" (a road's holder is on the layer \"Ground\" with the tag \"Ground\")";
        }
        ColorsPathData[] stretches = creator.Colors.Select(c => new ColorsPathData(c.Point, c.PlayerSide)).ToArray();
        RoadMeshGeometry fresh = RoadMeshGeometry.Build(creator.Frames(), creator.roadWidth, creator.thickness, stretches, creator.RoadColorsDataService.ColorForRoad);
        if (fresh.Vertices.Length != baked.VertexCount || (stretches.Length > 0 && stretches[^1].Point != creator.Colors[^1].Point))
        {
            return $"a mesh of {baked.VertexCount} vertices baked from an older path (it now makes {fresh.Vertices.Length})";
        }
        if (baked.Colors.Length != fresh.Colors.Length)
        {
            return $"a mesh with {baked.Colors.Length} vertex colours for its {baked.VertexCount} vertices";
        }
        for (int i = 0; i < fresh.Vertices.Length; i++)
        {
            if (Vector3.Distance(fresh.Vertices[i], baked.Vertices[i]) > 1e-3f || !fresh.Colors[i].Equals(baked.Colors[i]))
            {
                return $"a mesh baked from an older path or stretch list (vertex {i} differs)";
            }
        }
        return null;
    }

    private void Bake(string templatePath, JsonObject root, TemplateRoads.Road road)
    {
        RoadMeshCreator creator = road.Creator;
        Transform built = road.Built.Transform;
        if (built.LocalPosition != Vector3.Zero || built.LocalRotation != Quaternion.Identity || built.LocalScale != Vector3.One)
        {
            throw new BakeException($"{templatePath}: road '{road.Id}' must sit at its template's origin; move its path's anchors instead");
        }
        // Bake from scratch: a holder, mesh and collider of its own, made by the road's own update.
        creator.meshHolder = null;
        creator.meshFilter = null;
        creator.meshRenderer = null;
        creator.mesh = null;
        creator.RunUpdate();

        string holderId = road.Id + "-holder";
        string meshPath = $"{MeshFolder}/{Path.GetFileNameWithoutExtension(templatePath)}/{road.Id}.json";
        WriteMesh(meshPath, creator.mesh!, $"{templatePath}, road '{road.Id}'");

        JsonObject fields = road.Component["fields"] as JsonObject ?? new JsonObject();
        road.Component["fields"] = fields;
        fields["Colors"] = new JsonArray(creator.Colors.Select(c => (JsonNode)new JsonObject { ["Point"] = c.Point, ["PlayerSide"] = c.PlayerSide }).ToArray());
        fields["meshHolder"] = Ref(holderId);
        fields["meshFilter"] = Ref(holderId);
        fields["meshRenderer"] = Ref(holderId);
        fields["mesh"] = new JsonObject { ["asset"] = meshPath };

        var components = new JsonArray
        {
            Component("LinkToPath", new JsonObject { ["PathOwner"] = Ref(road.Id) }),
            Component("MeshFilter", new JsonObject { ["_mesh"] = new JsonObject { ["asset"] = meshPath } }),
        };
        if (fields["roadMaterial"] is JsonNode top && fields["undersideMaterial"] is JsonNode under)
        {
            components.Add(Component("MeshRenderer", new JsonObject { ["_materials"] = new JsonArray(top.DeepClone(), under.DeepClone(), under.DeepClone()) }));
        }
        else
        {
            components.Add(Component("MeshRenderer", new JsonObject()));
        }
        components.Add(Component("MeshCollider", new JsonObject()));
        components.Add(Component("SetRoadTextureTiling", new JsonObject()));
        var holder = new JsonObject
        {
            ["name"] = RoadMeshCreator.HolderName,
            ["id"] = holderId,
            ["tag"] = "Ground",
            ["layer"] = Layers.LayerToName(Layers.Ground),
            ["components"] = components,
        };
        PlaceHolder(root, holderId, holder);
    }

    // The holder sits at the template's top, at its origin: the mesh is in the template's coordinates.
    private static void PlaceHolder(JsonObject root, string holderId, JsonObject holder)
    {
        if (root["children"] is not JsonArray children)
        {
            children = new JsonArray();
            root["children"] = children;
        }
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is JsonObject existing && (string?)existing["id"] == holderId)
            {
                children[i] = holder;
                return;
            }
        }
        children.Add(holder);
    }

    private void WriteMesh(string meshPath, Mesh mesh, string source)
    {
        string file = FullPath(meshPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var text = new StringBuilder();
        text.Append("// Baked by `quarterturn author bake-roads` from ").Append(source).Append("; bake again rather than edit.\n");
        text.Append(MeshJson.ToAsset(mesh).ToJsonString()).Append('\n');
        AtomicFile.Write(file, Encoding.UTF8.GetBytes(text.ToString()));
    }

    // A copy of the template in a run of its own, as it would be built in play, with the first error it logs.
    internal static (SceneObject Built, string? Error) Build(ContentLibrary library, string templatePath)
    {
        var host = new HeadlessHost();
        PhysicsWorld.AttachTo(host.Runtime);
        library.Services = host.Runtime.Services;
        SceneObject built = library.GetTemplate(templatePath).Instantiate(host.Scene);
        return (built, host.LogLines.Messages(LogLevel.Error).FirstOrDefault());
    }

    private IEnumerable<string> TemplatesWithRoads()
    {
        string templates = Path.Combine(_contentDirectory, "templates");
        if (!Directory.Exists(templates))
        {
            yield break;
        }
        foreach (string file in Directory.EnumerateFiles(templates, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string contentPath = Path.GetRelativePath(_contentDirectory, file).Replace('\\', '/');
            if (JsonNode.Parse(File.ReadAllText(file), documentOptions: Lenient) is JsonObject root && TemplateRoads.WritesRoads(root))
            {
                yield return contentPath;
            }
        }
    }

    internal JsonObject ReadTemplate(string templatePath) =>
        JsonNode.Parse(File.ReadAllText(FullPath(templatePath)), documentOptions: Lenient) as JsonObject
        ?? throw new BakeException($"{templatePath}: a template is one JSON object");

    private string FullPath(string contentPath) => Path.Combine(_contentDirectory, contentPath);

    private static JsonObject Ref(string id) => new() { ["ref"] = id };

    private static JsonObject Component(string type, JsonObject fields) => new() { ["type"] = type, ["fields"] = fields };
}

using System.Numerics;
using System.Text.Json.Nodes;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Tools.Roads;
using static Quarterturn.Tools.Levels.LevelJson;

namespace Quarterturn.Tools.Levels;

/// <summary>
/// A generated level's look and road dressing, made as the shipped levels' are: one of the four
/// looks, chosen from the seed, and along every road a path object that follows its curve (made and
/// built with the path tools) with kerbs on both edges, piers under the road and, in the day, guard
/// rails, placed in the level's "Road dressing" object. The dressing has no colliders.
/// </summary>
internal static class LevelDressing
{
    private const string Kerbs = "meshes/path-parts/kerbs.json";
    private const string Rails = "meshes/path-parts/rails.json";
    private const string Piers = "meshes/path-parts/piers.json";
    private const string LineMaterial = "assets/materials/path-line.json";

    /// <summary>A look: its template (none for the day, the content's own), its piers' colour, and whether its roads have rails.</summary>
    private sealed record Look(string Name, Color32 Piers, bool HasRails)
    {
        public string? Template => HasRails ? null : $"templates/looks/{Name}.json";

        public string KerbMaterial => $"assets/materials/looks/{Name}/kerb.json";
    }

    private static readonly Look[] Looks =
    [
        new("day", new Color32(0x56, 0x60, 0x7A), HasRails: true),
        new("desert", new Color32(0x8A, 0x5A, 0x3A), HasRails: false),
        new("sunset", new Color32(0x5A, 0x3A, 0x5E), HasRails: false),
        new("night", new Color32(0x2A, 0x31, 0x50), HasRails: false),
    ];

    private static readonly Color32 RailColour = new(0xE9, 0xEC, 0xF2);

    /// <summary>The look of the level of seed <paramref name="seed"/>: the seed's remainder by four, so each look comes every fourth seed.</summary>
    public static string LookOf(int seed) => LookFor(seed).Name;

    /// <summary>The path object file that dresses road <paramref name="roadId"/> of level <paramref name="name"/>.</summary>
    public static string PathObjectOf(string name, string roadId) => $"paths/{name}-trim-{roadId}.json";

    /// <summary>
    /// Dresses the level at <paramref name="templatePath"/> in <paramref name="content"/> (its roads
    /// already there): writes and builds a path object per road and adds the look and the dressing to
    /// the template. Returns the files written, from the content folder.
    /// </summary>
    public static IReadOnlyList<string> Dress(string content, ContentSchema schema, string templatePath, IReadOnlyList<string> roadIds, int seed)
    {
        Look look = LookFor(seed);
        string name = Path.GetFileNameWithoutExtension(templatePath);
        var written = new List<string>();
        var dressing = new JsonArray();
        RemoveEarlier(content, name);
        foreach (string roadId in roadIds)
        {
            string file = PathObjectOf(name, roadId);
            var path = new PathAuthoring(content, Path.Combine(content, file), schema);
            var lines = new List<LineSetting> { new(1, Kerbs, 0f, null, null) };
            if (look.HasRails)
            {
                lines.Add(new(2, Rails, 0f, RailColour, true));
            }
            lines.Add(new(4, Piers, 0f, look.Piers, true));
            IReadOnlyList<string> meshes = path.NewBuilt($"{templatePath}#{roadId}", lines);
            written.Add(file);
            written.AddRange(meshes);
            string title = "Road " + roadId["road-".Length..];
            dressing.Add(Line(title + " kerbs", path.File.LineMeshPath(1), look.KerbMaterial));
            if (look.HasRails)
            {
                dressing.Add(Line(title + " rails", path.File.LineMeshPath(2), LineMaterial));
            }
            dressing.Add(Line(title + " pillars", path.File.LineMeshPath(4), LineMaterial));
        }
        string templateFile = Path.Combine(content, templatePath);
        JsonObject template = ReadObject(templateFile);
        JsonArray children = template["children"]!.AsArray();
        if (look.Template != null)
        {
            children.Add(new JsonObject { ["template"] = look.Template, ["id"] = "look" });
        }
        children.Add(new JsonObject { ["name"] = "Road dressing", ["children"] = dressing });
        File.WriteAllText(templateFile, template.ToJsonString(Indented) + "\n");
        return written;
    }

    private static Look LookFor(int seed) => Looks[((seed % Looks.Length) + Looks.Length) % Looks.Length];

    /// <summary>The path objects dressing level <paramref name="name"/>'s roads in the content now, from the content folder.</summary>
    public static IEnumerable<string> Earlier(string content, string name)
    {
        string paths = Path.Combine(content, "paths");
        return Directory.Exists(paths)
            ? Directory.EnumerateFiles(paths, $"{name}-trim-road-*.json").Select(f => "paths/" + Path.GetFileName(f)).Order(StringComparer.Ordinal)
            : [];
    }

    /// <summary>
    /// Removes the dressing a level generated before left (its path objects and the line meshes
    /// they built), so a level generated again with fewer roads leaves none behind.
    /// </summary>
    public static void RemoveEarlier(string content, string name)
    {
        foreach (string file in Earlier(content, name).ToArray())
        {
            File.Delete(Path.Combine(content, file));
            string meshes = Path.Combine(content, PathObjectFile.MeshFolderOf(file));
            if (Directory.Exists(meshes))
            {
                Directory.Delete(meshes, recursive: true);
            }
        }
    }

    private static JsonObject Line(string name, string mesh, string material) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray(
            Component("MeshFilter", new JsonObject { ["_mesh"] = Asset(mesh) }),
            Component("MeshRenderer", new JsonObject { ["_materials"] = new JsonArray(Asset(material)) })),
    };
}

/*
 * Runs the road baker against a private copy of the shipped content, because baking rewrites
 * content in place. The test framework builds a new instance for each test, so the constructor
 * makes a fresh copy, Dispose deletes it, and no test sees another's edits. The tests go through
 * Check, which reports roads whose baked data no longer fits their path, and BakeAll, which writes
 * that data anew and names the roads it baked.
 */
using System.Text.Json.Nodes;
using Quarterturn.Platform.Content;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Tools.Tests.Roads;

[RunsLong]
public class RoadBakerTests : IDisposable
{
    private static readonly ContentSchema Schema = ContentSchema.FromAssemblies(typeof(LevelManager).Assembly, typeof(RoadBaker).Assembly);

    private readonly string _content = Directory.CreateTempSubdirectory("qt-bake-").FullName;

    public RoadBakerTests()
    {
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), _content);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void The_shipped_roads_match_their_paths_a_moved_anchor_makes_a_road_stale_and_baking_again_mends_it()
    {
        var baker = new RoadBaker(_content, Schema);
        // The copy must start without faults, or the single fault expected after the edit could
        // not be tied to it.
        Assert.Empty(baker.Check());

        string level = Path.Combine(_content, "templates", "levels", "level2.json");
        var root = (JsonObject)JsonNode.Parse(File.ReadAllText(level))!;
        JsonObject path = Road(root, "road-b")["components"]![0]!["fields"]!.AsObject();
        // Sets the height of the second anchor: the first index picks the anchor, the second its
        // Y. Only the path changes, so the baked road no longer matches it.
        path["Anchors"]![1]![1] = 3.5;
        File.WriteAllText(level, root.ToJsonString());

        // The same baker notices the edited file, so Check looks at the content again instead of
        // keeping its first result.
        ContentFault stale = Assert.Single(baker.Check());
        Assert.Equal("templates/levels/level2.json", stale.File);
        Assert.Contains("bake-roads", stale.Expected);

        IReadOnlyList<string> baked = baker.BakeAll();
        Assert.Contains("templates/levels/level2.json#road-b", baked);
        Assert.Empty(baker.Check());
        Assert.Empty(ContentLibrary.Check(_content, Schema));
    }

    [Fact]
    public void A_bake_writes_the_holder_the_mesh_asset_and_the_road_end_into_the_template()
    {
        new RoadBaker(_content, Schema).BakeAll();

        var root = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "templates", "levels", "level1.json")))!;
        JsonObject holder = root["children"]!.AsArray().OfType<JsonObject>().Single(c => (string?)c["id"] == "road-a-holder");
        Assert.Equal("Ground", (string?)holder["tag"]);
        Assert.Equal("Ground", (string?)holder["layer"]);
        Assert.Equal(
            new[] { "LinkToPath", "MeshFilter", "MeshRenderer", "MeshCollider", "SetRoadTextureTiling" },
            holder["components"]!.AsArray().Select(c => (string?)c!["type"]));
        JsonObject fields = Road(root, "road-a")["components"]![1]!["fields"]!.AsObject();
        Assert.Equal("meshes/level1/road-a.json", (string?)fields["mesh"]!["asset"]);
        Assert.True(File.Exists(Path.Combine(_content, "meshes", "level1", "road-a.json")));
        // The last stretch reaches the road's end: its point is the number of path points.
        Assert.Equal(81, (int)fields["Colors"]!.AsArray()[^1]!["Point"]!);
    }

    [Fact]
    public void A_road_without_an_id_cannot_be_baked()
    {
        // Two components have ids, but the Road object that holds them has none, and that is what
        // makes the bake fail. The file lies directly under templates, so BakeAll also reaches
        // templates outside the levels folder.
        File.WriteAllText(Path.Combine(_content, "templates", "loose-road.json"), """
            {
              "name": "Loose road",
              "children": [
                {
                  "name": "Road",
                  "components": [
                    { "type": "PathOwner", "id": "path", "fields": { "Anchors": [[0, 0, 0], [5, 0, 0]], "Space": "XY" } },
                    { "type": "RoadMeshCreator", "fields": { "pathOwner": { "ref": "path" }, "RoadColorsDataService": { "ref": "colours" },
                      "Colors": [{ "Point": 9, "PlayerSide": 1 }] } },
                    { "type": "RoadStaticDataService", "id": "colours", "fields": { "roadColorsData": { "asset": "assets/colors/ColorsData.json" } } }
                  ]
                }
              ]
            }
            """);

        BakeException e = Assert.Throws<BakeException>(() => new RoadBaker(_content, Schema).BakeAll());
        Assert.Contains("needs an \"id\"", e.Message);
    }

    /// <summary>
    /// Looks only at direct children, and throws when the id is missing or occurs twice.
    /// </summary>
    private static JsonObject Road(JsonObject level, string id) =>
        level["children"]!.AsArray().OfType<JsonObject>().Single(c => (string?)c["id"] == id);

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout. The folder must exist before File.Copy,
            // which does not create it and refuses to overwrite a file.
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

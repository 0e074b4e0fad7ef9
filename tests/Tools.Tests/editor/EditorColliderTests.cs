using System.Text.Json.Nodes;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Input;
using Quarterturn.Tools.Editor;
using Quarterturn.Tools.Tests.Roads.Paths;

namespace Quarterturn.Tools.Tests.Editor;

public class EditorColliderTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string _content = Directory.CreateTempSubdirectory("qt-editor-collider-").FullName;

    public EditorColliderTests()
    {
        foreach (string file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_content, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void The_collider_key_then_save_writes_line_1_s_collider_onto_the_level_objects_that_show_it()
    {
        var host = new HeadlessHost();
        var editor = new LevelEditor(_content, 0, host.Runtime, PathContent.Schema());
        host.Scene.CreateObject("Editor").AddComponent<EditorDriver>().Editor = editor;
        host.RunFrames(1);
        var path = (PathObjectCurve)editor.Current;
        string line1 = path.File.LineMeshPath(1);

        host.Input.KeyAt(host.NextFrame, Key.C).KeyAt(host.NextFrame + 1, Key.S);
        host.RunFrames(2);

        JsonNode level = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, editor.LevelPath)))!;
        JsonObject[] showing = Objects(level).Where(o => (o["components"] as JsonArray)?.Any(c => (string?)c?["fields"]?["_mesh"]?["asset"] == line1) == true).ToArray();
        Assert.NotEmpty(showing);
        Assert.All(showing, o =>
        {
            Assert.Equal(("Ground", 6), ((string?)o["tag"], (int?)o["layer"]));
            Assert.Contains(o["components"]!.AsArray(), c => (string?)c!["type"] == "MeshCollider");
        });
        Assert.Empty(ContentLibrary.Check(_content, PathContent.Schema()));
    }

    private static IEnumerable<JsonObject> Objects(JsonNode node) =>
        node is JsonObject o
            ? new[] { o }.Concat((o["children"] as JsonArray ?? []).OfType<JsonObject>().SelectMany(Objects))
            : [];
}

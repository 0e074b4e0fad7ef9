/*
 * Presses the editor's collider and save keys in a headless run, then reads the level's JSON from
 * disk to see what was written. The editor works on a ContentCopy that is disposed after the test,
 * and it gets its keys through an EditorDriver in the scene.
 */
using System.Text.Json.Nodes;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Input;
using Quarterturn.Tools.Editor;
using Quarterturn.Tools.Tests.Roads.Paths;
using Quarterturn.Tools.Tests.Support;

namespace Quarterturn.Tools.Tests.Editor;

public class EditorColliderTests : IDisposable
{
    private readonly ContentCopy _copy = new();

    private string ContentRoot => _copy.Root;

    public void Dispose() => _copy.Dispose();

    [Fact]
    public void The_collider_key_then_save_writes_line_1_s_collider_onto_the_level_objects_that_show_it()
    {
        var host = new HeadlessHost();
        var editor = new LevelEditor(ContentRoot, 0, host.Runtime, PathContent.Schema());
        host.Scene.CreateObject("Editor").AddComponent<EditorDriver>().Editor = editor;
        host.RunFrames(1);
        var path = (PathObjectCurve)editor.Current;
        string line1 = path.File.LineMeshPath(1);

        // The keys fall on consecutive frames so that the collider is switched before the save
        // writes the level.
        host.Input.KeyAt(host.NextFrame, Key.C).KeyAt(host.NextFrame + 1, Key.S);
        host.RunFrames(2);

        JsonNode level = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentRoot, editor.LevelPath)))!;
        JsonObject[] showing = Objects(level).Where(o => (o["components"] as JsonArray)?.Any(c => (string?)c?["fields"]?["_mesh"]?["asset"] == line1) == true).ToArray();
        // Assert.All passes on an empty list, so this makes sure that some object does show the
        // mesh.
        Assert.NotEmpty(showing);
        Assert.All(showing, o =>
        {
            Assert.Equal(("Ground", 6), ((string?)o["tag"], (int?)o["layer"]));
            Assert.Contains(o["components"]!.AsArray(), c => (string?)c!["type"] == "MeshCollider");
        });
        Assert.Empty(ContentLibrary.Check(ContentRoot, PathContent.Schema()));
    }

    /// <summary>
    /// Yields the object itself and then all its descendants, depth first. A missing "children"
    /// counts as empty, and a node that is no object yields nothing.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonNode node) =>
        node is JsonObject o
            ? new[] { o }.Concat((o["children"] as JsonArray ?? []).OfType<JsonObject>().SelectMany(Objects))
            : [];
}

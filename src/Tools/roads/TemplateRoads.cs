/*
 * Finds the RoadMeshCreator components in a template's JSON and pairs each with the object built
 * from it. Find starts Walk at the root, and Walk descends depth first, adding to one shared list,
 * so a parent's roads precede its children's. The pairing rests on position alone, so built
 * children must stand in the order of the JSON children. WritesRoads makes the same search on the
 * JSON only and needs no built copy.
 */
using System.Text.Json.Nodes;
using Quarterturn.Platform;
using Quarterturn.Platform.Paths.Examples;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// The roads a template file writes itself (not those of templates it nests), each paired with its
/// object in a built copy of the template: the file's objects and the copy's objects are walked side by side.
/// </summary>
internal static class TemplateRoads
{
    public sealed record Road(JsonObject Node, JsonObject Component, string Id, SceneObject Built, RoadMeshCreator Creator, string JsonPath);

    public static List<Road> Find(JsonObject rootNode, SceneObject builtRoot)
    {
        var roads = new List<Road>();
        Walk(rootNode, builtRoot, "$", roads);
        return roads;
    }

    public static bool WritesRoads(JsonObject rootNode) => Contains(rootNode);

    private static void Walk(JsonObject node, SceneObject built, string path, List<Road> into)
    {
        if (node["components"] is JsonArray components)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is JsonObject component && (string?)component["type"] == "RoadMeshCreator")
                {
                    // Only an object that holds a road must have an id; a missing one ends the
                    // whole search.
                    string id = (string?)node["id"] ?? throw new BakeException($"{path}: a road needs an \"id\" so that its holder can refer to it");
                    RoadMeshCreator creator = built.GetComponent<RoadMeshCreator>()!;
                    into.Add(new Road(node, component, id, built, creator, $"{path}.components[{i}]"));
                }
            }
        }
        if (node["children"] is not JsonArray children)
        {
            return;
        }
        int builtIndex = 0;
        for (int i = 0; i < children.Count; i++)
        {
            // When the copy has fewer children than the JSON, the remaining entries are skipped
            // without an error.
            if (builtIndex >= built.Transform.ChildCount)
            {
                break;
            }
            // The index advances for every entry, even one not descended into, so later siblings
            // stay paired: with children A, a nested template and C, C still gets built child 2.
            SceneObject child = built.Transform.GetChild(builtIndex++).SceneObject;
            // Nested templates bake in their own files.
            if (children[i] is JsonObject childNode && childNode["template"] == null)
            {
                Walk(childNode, child, $"{path}.children[{i}]", into);
            }
        }
    }

    private static bool Contains(JsonObject node)
    {
        if (node["components"] is JsonArray components && components.OfType<JsonObject>().Any(c => (string?)c["type"] == "RoadMeshCreator"))
        {
            return true;
        }
        return node["children"] is JsonArray children && children.OfType<JsonObject>().Any(c => c["template"] == null && Contains(c));
    }
}

using System.Text;
using System.Text.Json.Nodes;
using Quarterturn.Platform.Services;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Tools.Editor;

/// <summary>Writing the edits: the level file with its roads baked again, the path objects with their lines, and line 1's collider.</summary>
public sealed partial class LevelEditor
{
    /// <summary>
    /// Writes every curve: the level file (its roads then baked again) and each path object with its
    /// line meshes. Refused, writing nothing, when two path objects would write the same line meshes.
    /// </summary>
    public bool Save()
    {
        try
        {
            foreach (PathObjectCurve path in Curves.OfType<PathObjectCurve>())
            {
                path.File.RefuseSharedMeshFolder();
            }
        }
        catch (PathEditException e)
        {
            LastChange = "refused: " + e.Message;
            return false;
        }
        WriteLevel(_contentDirectory);
        DeleteRemovedFiles();
        IsDirty = false;
        Saves++;
        return true;
    }

    // The level file and its path objects as edited, into a content folder (this one, or a play-test's copy).
    private void WriteLevel(string contentDirectory)
    {
        foreach (EditableCurve curve in Curves)
        {
            switch (curve)
            {
                case RoadCurve road:
                    road.WriteInto();
                    break;
                case PathObjectCurve path when contentDirectory == _contentDirectory:
                    path.Save();
                    break;
                case PathObjectCurve path:
                    path.SaveInto(contentDirectory);
                    break;
            }
            if (curve is PathObjectCurve { ColliderRebuilt: true } rebuilt)
            {
                WriteCollider(rebuilt);
            }
        }
        AtomicFile.Write(Path.Combine(contentDirectory, LevelPath), Encoding.UTF8.GetBytes(_levelJson.ToJsonString(Indented) + "\n"));
        // Roads play from their baked meshes: bake them from the edited paths.
        new RoadBaker(contentDirectory, _schema).Bake(LevelPath);
    }

    // A road removed and not brought back by an undo leaves no baked mesh behind.
    private void DeleteRemovedFiles()
    {
        string level = _levelJson.ToJsonString();
        foreach (string file in _removedOnSave.Where(f => !level.Contains(f, StringComparison.Ordinal)))
        {
            File.Delete(Path.Combine(_contentDirectory, file));
        }
        _removedOnSave.Clear();
    }

    // The level's objects that show line 1 take the collider the path object built for it: the tag,
    // the road lines' layer and a mesh collider of the line's mesh; with colliders off, none.
    private void WriteCollider(PathObjectCurve path)
    {
        string line1 = path.File.LineMeshPath(1);
        foreach (JsonObject node in Objects(_levelJson))
        {
            if (node["components"] is not JsonArray components || !components.OfType<JsonObject>().Any(c =>
                (string?)c["type"] == "MeshFilter" && (string?)c["fields"]?["_mesh"]?["asset"] == line1))
            {
                continue;
            }
            JsonObject? collider = components.OfType<JsonObject>().FirstOrDefault(c => (string?)c["type"] == "MeshCollider");
            if (path.PathObject.UseMeshCollider)
            {
                node["tag"] = PathObject1.GroundTag;
                node["layer"] = PathObject1.LineLayer;
                if (collider == null)
                {
                    components.Add(new JsonObject { ["type"] = "MeshCollider" });
                }
            }
            else if (collider != null)
            {
                components.Remove(collider);
            }
        }
    }

    private static IEnumerable<JsonObject> Objects(JsonObject node)
    {
        yield return node;
        foreach (JsonObject child in (node["children"] as JsonArray ?? []).OfType<JsonObject>().SelectMany(Objects))
        {
            yield return child;
        }
    }
}

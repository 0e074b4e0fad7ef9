using System.Text.Json.Nodes;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Tools.Levels;

/// <summary>
/// Puts an edited level into its content folder only when the result checks clean: the edit is
/// written into a copy of the folder, the level's roads are baked there and the copy is checked as
/// `--check-content` checks it (every file read and checked, the level's roads against their meshes). A refused edit leaves the content folder as it was; an
/// accepted one replaces each changed file atomically (meshes first, the level list last, so a
/// reader never finds a reference to a file that is not there yet).
/// </summary>
public static class LevelCommit
{
    public static void Apply(LevelDocument level, ContentSchema schema)
    {
        string staging = Directory.CreateTempSubdirectory("qt-edit-").FullName;
        try
        {
            Copy(level.ContentDirectory, staging);
            foreach (string removed in level.Removed)
            {
                File.Delete(Path.Combine(staging, removed));
            }
            Write(staging, level.TemplatePath, level.Root);
            foreach ((string path, JsonObject node) in level.Extra)
            {
                Write(staging, path, node);
            }
            try
            {
                if (level.Roads.Count > 0)
                {
                    new RoadBaker(staging, schema).Bake(level.TemplatePath);
                }
            }
            catch (BakeException e)
            {
                throw new LevelEditException(e.Message);
            }
            catch (ContentException e)
            {
                throw Refusal(e.Faults);
            }
            // Every file is read and checked; of the roads, only this level's can have changed.
            ContentLibrary? content = ContentCheck.Read(staging, schema, out IReadOnlyList<ContentFault> faults);
            if (content != null && level.Roads.Count > 0)
            {
                faults = new RoadBaker(staging, schema).Check(content, [level.TemplatePath]);
            }
            if (faults.Count > 0)
            {
                throw Refusal(faults);
            }
            Publish(staging, level);
        }
        finally
        {
            Directory.Delete(staging, recursive: true);
        }
    }

    private static LevelEditException Refusal(IReadOnlyList<ContentFault> faults) =>
        new($"the edit would leave the content with faults, so nothing was written: {faults[0]}" + (faults.Count > 1 ? $" (and {faults.Count - 1} more)" : ""));

    private static void Publish(string staging, LevelDocument level)
    {
        string meshFolder = $"{RoadBaker.MeshFolder}/{level.Name}";
        string stagedMeshes = Path.Combine(staging, meshFolder);
        if (Directory.Exists(stagedMeshes))
        {
            foreach (string file in Directory.EnumerateFiles(stagedMeshes).Order(StringComparer.Ordinal))
            {
                CopyOne(staging, level.ContentDirectory, $"{meshFolder}/{Path.GetFileName(file)}");
            }
        }
        foreach (string path in level.Extra.Keys.Where(p => p != LevelList.ListFile))
        {
            CopyOne(staging, level.ContentDirectory, path);
        }
        CopyOne(staging, level.ContentDirectory, level.TemplatePath);
        if (level.Extra.ContainsKey(LevelList.ListFile))
        {
            CopyOne(staging, level.ContentDirectory, LevelList.ListFile);
        }
        foreach (string removed in level.Removed)
        {
            File.Delete(Path.Combine(level.ContentDirectory, removed));
        }
    }

    private static void CopyOne(string from, string to, string contentPath)
    {
        string target = Path.Combine(to, contentPath);
        byte[] bytes = File.ReadAllBytes(Path.Combine(from, contentPath));
        if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
        {
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        AtomicFile.Write(target, bytes);
    }

    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static void Write(string content, string contentPath, JsonObject node)
    {
        string file = Path.Combine(content, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, node.ToJsonString(LevelJson.Indented) + "\n");
    }
}

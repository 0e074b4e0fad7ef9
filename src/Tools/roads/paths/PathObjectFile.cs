using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// A path object file in the content folder: read through the content library (so its mesh and
/// colour references are checked like any other), written back whole and atomically, and the
/// places of the line meshes it builds: meshes/paths/NAME/lineN.json for paths/NAME.json, the
/// folders under paths/ kept (meshes/paths/city/rail/ for paths/city/rail.json), so path objects of
/// one file name in different folders keep meshes of their own.
/// </summary>
public sealed partial class PathObjectFile
{
    public const string ContentType = "PathObject";
    public const string LineMeshFolder = "meshes/paths";

    /// <summary>Where new path objects are made, from the content folder.</summary>
    public const string Folder = "paths";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public PathObjectFile(string contentDirectory, string file)
    {
        ContentDirectory = contentDirectory;
        // A FILE is found from the current folder first, then inside the content folder; a new one
        // goes where the current folder puts it when that is inside the content folder.
        string fromHere = Path.GetFullPath(file);
        string inContent = Path.GetFullPath(Path.Combine(contentDirectory, file));
        _tried = fromHere == inContent ? $"'{fromHere}'" : $"'{fromHere}' and '{inContent}'";
        string chosen = File.Exists(fromHere) || (!File.Exists(inContent) && Levels.ContentFileLocator.ContentPathOf(contentDirectory, fromHere) != null) ? fromHere : inContent;
        string relative = Path.GetRelativePath(Path.GetFullPath(contentDirectory), chosen).Replace('\\', '/');
        if (relative.StartsWith("../", StringComparison.Ordinal) || relative == ".." || Path.IsPathRooted(relative))
        {
            throw new PathEditException($"'{file}' is not inside the content folder '{contentDirectory}'");
        }
        if (!relative.EndsWith(".json", StringComparison.Ordinal))
        {
            throw new PathEditException($"'{file}' must be a .json file, as every content file is");
        }
        ContentPath = relative;
    }

    private readonly string _tried;

    public string ContentDirectory { get; }

    /// <summary>The file's path from the content folder, e.g. "paths/rails.json".</summary>
    public string ContentPath { get; }

    public string FullPath => Path.Combine(ContentDirectory, ContentPath);

    public bool Exists => File.Exists(FullPath);

    public string Name => Path.GetFileNameWithoutExtension(ContentPath);

    /// <summary>Where line <paramref name="line"/>'s built mesh goes, from the content folder.</summary>
    public string LineMeshPath(int line) => LineMeshPath(ContentPath, line);

    public static string LineMeshPath(string pathObjectContentPath, int line) => $"{MeshFolderOf(pathObjectContentPath)}/line{line}.json";

    /// <summary>The folder of a path object's line meshes: its path under paths/ (or, outside paths/, its whole path) without ".json".</summary>
    public static string MeshFolderOf(string pathObjectContentPath)
    {
        string path = pathObjectContentPath.Replace('\\', '/');
        string underPaths = path.StartsWith(PathsFolder, StringComparison.Ordinal) ? path[PathsFolder.Length..] : path;
        return $"{LineMeshFolder}/{underPaths[..^".json".Length]}";
    }

    /// <summary>
    /// Refuses to write line meshes that another path object of the content writes too (paths/a/b.json
    /// and a/b.json share meshes/paths/a/b/), before anything is written.
    /// </summary>
    public void RefuseSharedMeshFolder()
    {
        string folder = MeshFolderOf(ContentPath);
        // Only two files can write into a folder: NAME.json under paths/ and NAME.json outside it;
        // reading them alone spares reading the whole content for every build.
        string name = folder[(LineMeshFolder.Length + 1)..];
        string[] sharers = [PathsFolder + name + ".json", name + ".json"];
        if (sharers.Order(StringComparer.Ordinal)
                .FirstOrDefault(other => other != ContentPath && MeshFolderOf(other) == folder && IsPathObject(Path.Combine(ContentDirectory, other))) is string clash)
        {
            throw new PathEditException($"{ContentPath} and {clash} would both write their line meshes into {folder}/: rename or move one of them");
        }
    }

    private const string PathsFolder = "paths/";

    public PathObject1 Load(ContentLibrary library)
    {
        if (!Exists)
        {
            throw new PathEditException($"no path object file: tried {_tried}");
        }
        PathObject1 pathObject;
        try
        {
            pathObject = library.GetAsset<PathObject1>(ContentPath);
        }
        catch (Exception e) when (e is InvalidCastException or InvalidOperationException)
        {
            throw new PathEditException($"'{FullPath}' is not a {ContentType} file");
        }
        if (PathObjectSoundness.Problem(pathObject) is { } problem)
        {
            throw new PathEditException($"'{FullPath}' holds {problem}; it is left as it is");
        }
        return pathObject;
    }

    public void Save(PathObject1 pathObject)
    {
        var text = new StringBuilder();
        text.Append("// A path object: edit it with `quarterturn author path ...`, then `author path build` writes its line meshes.\n");
        string json = new JsonObject { ["type"] = ContentType, ["fields"] = AuthoredJson.Fields(pathObject) }.ToJsonString(Indented);
        text.Append(NumberRow().Replace(json, row => "[" + string.Join(", ", row.Groups[1].Value.Split(',').Select(n => n.Trim())) + "]")).Append('\n');
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FullPath))!);
        AtomicFile.Write(FullPath, Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>Writes a built line as a mesh asset a level can place.</summary>
    public void SaveLineMesh(int line, Mesh mesh)
    {
        string file = Path.Combine(ContentDirectory, LineMeshPath(line));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var text = new StringBuilder();
        text.Append($"// Line {line} of {ContentPath}, built by `quarterturn author path build`; build again rather than edit.\n");
        text.Append(MeshJson.ToAsset(mesh).ToJsonString()).Append('\n');
        AtomicFile.Write(file, Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>Removes the mesh of a line that is no longer built, so no level shows a stale one.</summary>
    public void DeleteLineMesh(int line)
    {
        string file = Path.Combine(ContentDirectory, LineMeshPath(line));
        if (File.Exists(file))
        {
            File.Delete(file);
        }
    }

    // Vectors and short number lists read best on one line each.
    [GeneratedRegex(@"\[\s*(-?[0-9][0-9.eE+-]*(?:,\s*-?[0-9][0-9.eE+-]*)*)\s*\]")]
    private static partial Regex NumberRow();

    /// <summary>The content paths of every path object file in the folder.</summary>
    public static IEnumerable<string> FindAll(string contentDirectory) =>
        Directory.EnumerateFiles(contentDirectory, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Where(IsPathObject)
            .Select(file => Path.GetRelativePath(contentDirectory, file).Replace('\\', '/'));

    /// <summary>Whether a file is there and is JSON whose type is a path object's.</summary>
    private static bool IsPathObject(string file)
    {
        if (!File.Exists(file))
        {
            return false;
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(file), documentOptions: Lenient);
        }
        catch (JsonException)
        {
            return false;
        }
        return root is JsonObject o && o["type"] is JsonValue type && type.TryGetValue(out string? name) && name == ContentType;
    }
}

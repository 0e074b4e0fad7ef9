/*
 * Rebuilds each path object's lines in memory and compares them with the line mesh files in the
 * content folder, returning one fault per mismatch and writing nothing itself. Path objects that
 * share a mesh folder are reported first; then each one is tested for a sound curve, built through
 * BuildLines and compared line by line. Building changes the path object held by the library, so
 * the library passed in must not have been built from before.
 */
using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// Tells which path objects' line meshes no longer match what their curve, segment meshes and
/// markers build: a missing or stale line mesh, or the mesh of a line that is no longer built.
/// </summary>
public static class PathObjectCheck
{
    private const string Rebuild = "run `quarterturn author path build`";

    public static IReadOnlyList<ContentFault> Check(string contentDirectory, ContentSchema schema) => Check(contentDirectory, ContentLibrary.Load(contentDirectory, schema));

    /// <summary>The same on the folder's content already read and checked, with nothing built from it yet.</summary>
    public static IReadOnlyList<ContentFault> Check(string contentDirectory, ContentLibrary library)
    {
        var faults = new List<ContentFault>();
        string[] paths = PathObjectFile.FindAll(contentDirectory).ToArray();
        // Path objects with the same mesh folder would overwrite each other's lines. Each shared
        // folder gives one fault, placed on its last path and naming its first.
        foreach (IGrouping<string, string> shared in paths.GroupBy(PathObjectFile.MeshFolderOf).Where(g => g.Count() > 1))
        {
            faults.Add(new ContentFault(shared.Last(), "$", "line meshes of its own", $"{shared.First()} writes its line meshes into {shared.Key}/ too: rename or move one of them"));
        }
        foreach (string path in paths)
        {
            PathObject1 pathObject = library.GetAsset<PathObject1>(path);
            // Tested before building, so an unsound curve yields this one fault and never reaches
            // BuildLines.
            if (PathObjectSoundness.Problem(pathObject) is { } unsound)
            {
                faults.Add(new ContentFault(path, "$.fields.bezier.points", $"a curve of 4, 7, 10, ... points, each within {PathObjectSoundness.MaxCoordinate} units of the origin", unsound));
                continue;
            }
            if (pathObject.MeshForLine1 == null)
            {
                continue;
            }
            // Includes the slicers, so the comparison is with trimmed lines.
            pathObject.BuildLines();
            for (int line = 1; line <= 4; line++)
            {
                string meshPath = PathObjectFile.LineMeshPath(path, line);
                bool written = File.Exists(Path.Combine(contentDirectory, meshPath));
                // Null for a line switched off, and also for lines from the first one that is
                // switched on without a segment mesh, because the build stops there.
                Mesh? built = pathObject.LineObject(line).SharedMesh;
                // The null cases come first, so the last two arms always have a built mesh; only
                // the final one loads the written file.
                string? problem = (built, written) switch
                {
                    (null, true) => $"a mesh of line {line}, which is no longer built",
                    (null, false) => null,
                    (_, false) => $"line {line} never built into {meshPath}",
                    _ => Staleness(built, library.GetAsset<MeshAsset>(meshPath).ProvidedValue, meshPath),
                };
                if (problem != null)
                {
                    faults.Add(new ContentFault(path, "$", $"line meshes built from the path object as it is ({Rebuild})", problem));
                }
            }
        }
        return faults;
    }

    /// <summary>
    /// Returns null when the written mesh still matches, otherwise the text of the first difference
    /// found.
    /// </summary>
    private static string? Staleness(Mesh built, Mesh written, string meshPath)
    {
        // Equal vertex counts are also what lets the loop below use one index for both meshes.
        if (built.VertexCount != written.VertexCount || !built.Triangles.AsSpan().SequenceEqual(written.Triangles))
        {
            return $"{meshPath} of {written.VertexCount} vertices built from an older curve (it now makes {built.VertexCount})";
        }
        for (int i = 0; i < built.VertexCount; i++)
        {
            // Positions may differ by up to 0.001 units, so 0.0005 passes and 0.002 is stale,
            // while colours must match exactly.
            if (Vector3.Distance(built.Vertices[i], written.Vertices[i]) > 1e-3f || built.Colors[i] != written.Colors[i])
            {
                return $"{meshPath} built from an older curve, segment mesh or markers (vertex {i} differs)";
            }
        }
        return null;
    }
}

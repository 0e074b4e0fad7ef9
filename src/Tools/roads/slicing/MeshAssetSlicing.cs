using System.Numerics;
using System.Text;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// Slices a mesh asset of the content on its own (not as a path object's line): the part on the
/// side of the plane that <c>up</c> points to is kept, capped, and written as a new mesh asset. A
/// mesh written without normals, texture coordinates or colours (a primitive, a hand-written one)
/// is sliced with smooth normals, zero coordinates and white.
/// </summary>
public static class MeshAssetSlicing
{
    /// <summary>Writes the slice of <paramref name="asset"/> to <paramref name="outPath"/> (content paths); returns its triangle count.</summary>
    public static int Slice(string contentDirectory, ContentSchema schema, string asset, Vector3 at, Vector3 up, string outPath)
    {
        if (up.Length() < 1e-5f)
        {
            throw new PathEditException("--up must be a direction, not (0, 0, 0)");
        }
        if (!outPath.EndsWith(".json", StringComparison.Ordinal) || outPath.Split('/').Any(part => part is "" or "." or "..") || outPath == asset)
        {
            throw new PathEditException($"--out is a new .json file inside the content folder, not the sliced mesh itself (found '{outPath}')");
        }
        Mesh source;
        try
        {
            source = ContentLibrary.Load(contentDirectory, schema).GetAsset<MeshAsset>(asset).ProvidedValue;
        }
        catch (Exception e) when (e is ContentException or InvalidCastException or InvalidOperationException)
        {
            throw new PathEditException($"'{asset}' is not a Mesh asset of the content folder");
        }
        var line = new PathLine { SharedMesh = Complete(source) };
        new PathSlice { position = at, up = up }.Slicer(line).Slice();
        Mesh sliced = line.SharedMesh!;
        if (sliced.Triangles.Length == 0)
        {
            throw new PathEditException($"nothing of '{asset}' lies on the kept side of the plane: the slice would be empty");
        }
        string file = Path.Combine(contentDirectory, outPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var text = new StringBuilder();
        text.Append($"// {asset} sliced at {at.X}, {at.Y}, {at.Z} keeping the side of {up.X}, {up.Y}, {up.Z} by `quarterturn author mesh slice`.\n");
        text.Append(MeshJson.ToAsset(sliced).ToJsonString()).Append('\n');
        AtomicFile.Write(file, Encoding.UTF8.GetBytes(text.ToString()));
        return sliced.Triangles.Length / 3;
    }

    private static Mesh Complete(Mesh source)
    {
        var mesh = new Mesh(source.Name) { Vertices = source.Vertices.ToArray() };
        mesh.SubMeshCount = System.Math.Max(1, source.SubMeshCount);
        for (int i = 0; i < source.SubMeshCount; i++)
        {
            mesh.SetTriangles(source.GetTriangles(i), i);
        }
        if (source.Normals.Length == source.VertexCount)
        {
            mesh.Normals = source.Normals.ToArray();
        }
        else
        {
            mesh.RecalculateNormals();
        }
        mesh.Uv = source.Uv.Length == source.VertexCount ? source.Uv.ToArray() : new Vector2[source.VertexCount];
        mesh.Colors = source.Colors.Length == source.VertexCount ? source.Colors.ToArray() : Enumerable.Repeat(new Color32(255, 255, 255, 255), source.VertexCount).ToArray();
        return mesh;
    }
}

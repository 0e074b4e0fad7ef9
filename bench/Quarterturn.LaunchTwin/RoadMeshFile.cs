/*
 * Load parses the file, joins the triangle lists of its sub-meshes into one, and copies a vertex's
 * data for each index, so the mesh needs no index buffer. Vectors and Rgba turn JSON values into
 * the layouts the mesh buffers hold. The window must be open before Load is called, since the
 * upload needs its GL context, and the caller unloads the mesh.
 */
using System.Numerics;
using System.Text.Json;
using Quarterturn.Desktop.Window;
using Raylib_cs;

namespace Quarterturn.LaunchTwin;

/// <summary>
/// A baked road mesh file read with the JSON library alone (vertices, normals, texture coordinates,
/// colours and the triangles of every sub-mesh), unrolled to three vertices a triangle as the game
/// uploads it.
/// </summary>
internal static class RoadMeshFile
{
    /// <summary>
    /// The parser throws on comments by default; skipping them lets a file that carries some load.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip };

    public static Mesh Load(string path)
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path), Options);
        JsonElement fields = document.RootElement.GetProperty("fields");
        Vector3[] vertices = Vectors(fields.GetProperty("vertices"));
        Vector3[] normals = fields.TryGetProperty("normals", out JsonElement n) ? Vectors(n) : [];
        Vector2[] uvs = fields.TryGetProperty("uvs", out JsonElement u) ? u.EnumerateArray().Select(v => new Vector2(v[0].GetSingle(), v[1].GetSingle())).ToArray() : [];
        uint[] colors = fields.TryGetProperty("colors", out JsonElement c) ? c.EnumerateArray().Select(e => Rgba(e.GetString()!)).ToArray() : [];
        int[] triangles = fields.GetProperty("subMeshes").EnumerateArray().SelectMany(s => s.EnumerateArray().Select(i => i.GetInt32())).ToArray();

        // One vertex per index: two triangles sharing an edge take 6 vertices, not 4.
        var mesh = new Mesh(triangles.Length, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> meshNormals = mesh.NormalsAs<Vector3>();
        Span<Vector2> meshUvs = mesh.TexCoordsAs<Vector2>();
        Span<uint> meshColors = mesh.ColorsAs<uint>();
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[GlSpace.WindingOrder(i)];
            positions[i] = vertices[v];
            // Normals, texture coordinates and colours may be absent: the vertex then points up,
            // samples the origin and is opaque white.
            meshNormals[i] = normals.Length > 0 ? normals[v] : Vector3.UnitY;
            meshUvs[i] = uvs.Length > 0 ? uvs[v] : Vector2.Zero;
            meshColors[i] = colors.Length > 0 ? colors[v] : uint.MaxValue;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" as the four bytes raylib reads, red first.</summary>
    private static uint Rgba(string hex)
    {
        uint value = Convert.ToUInt32(hex[1..], 16);
        // "#FF8000" gains full alpha as 0xFF8000FF; reversed to 0xFF0080FF, it lies in
        // little-endian memory as FF 80 00 FF.
        uint rgba = hex.Length == 7 ? (value << 8) | 0xFF : value;
        return System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(rgba);
    }

    private static Vector3[] Vectors(JsonElement array) =>
        array.EnumerateArray().Select(v => new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle())).ToArray();
}

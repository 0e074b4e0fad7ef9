/*
 * Builds the JSON object that RoadBaker serialises into a mesh's asset file; nothing is written to
 * disk here, and positions, normals and texture coordinates are all shortened by Round.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Tools.Roads;

/// <summary>Writes a mesh as a content asset file: vertices first, then normals, texture coordinates, colours and sub-meshes.</summary>
internal static class MeshJson
{
    public static JsonObject ToAsset(Mesh mesh)
    {
        // Each sub-mesh keeps its own index list, in sub-mesh order; a colour of 255, 128, 0, 255
        // becomes "#FF8000FF", alpha last.
        var fields = new JsonObject
        {
            ["vertices"] = new JsonArray(mesh.Vertices.Select(Vector).ToArray()),
            ["normals"] = new JsonArray(mesh.Normals.Select(Vector).ToArray()),
            ["uvs"] = new JsonArray(mesh.Uv.Select(uv => (JsonNode)new JsonArray(Round(uv.X), Round(uv.Y))).ToArray()),
            ["colors"] = new JsonArray(mesh.Colors.Select(c => (JsonNode)JsonValue.Create($"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}")).ToArray()),
            ["subMeshes"] = new JsonArray(Enumerable.Range(0, mesh.SubMeshCount)
                .Select(s => (JsonNode)new JsonArray(mesh.GetTriangles(s).Select(i => (JsonNode)JsonValue.Create(i)).ToArray())).ToArray()),
        };
        return new JsonObject { ["type"] = "Mesh", ["fields"] = fields };
    }

    private static JsonNode Vector(Vector3 v) => new JsonArray(Round(v.X), Round(v.Y), Round(v.Z));

    /// <summary>
    /// Going through text drops the noise of widening a float: 0.1f is written as 0.1, not
    /// 0.10000000149011612. Rounding to two decimals could exceed the 1e-3 that RoadBaker's
    /// Staleness allows, making fresh bakes look stale.
    /// </summary>
    private static JsonNode Round(float value) =>
        JsonValue.Create(double.Parse(MathF.Round(value, 4).ToString("0.####", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
}

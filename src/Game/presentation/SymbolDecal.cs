using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

/// <summary>One symbol on a surface: its middle, the directions of its right and up edges (half a side long), and its side.</summary>
public readonly record struct SymbolQuad(Vector3 Center, Vector3 HalfRight, Vector3 HalfUp, int Side);

/// <summary>
/// Lays side symbols over whatever they mark as one mesh of flat squares, on an object of its own
/// under the marked object, so they move with it and a mesh change of the marked object needs
/// nothing of them. Made once when a level comes in; showing or hiding them switches the object.
/// </summary>
public static class SymbolDecal
{
    public const string ObjectName = "Side symbols";

    /// <summary>
    /// Puts <paramref name="quads"/> (in <paramref name="parent"/>'s space) under it, facing the way
    /// <c>HalfRight × HalfUp</c> points away from; null when there are none.
    /// </summary>
    public static SceneObject? Attach(Transform parent, IReadOnlyList<SymbolQuad> quads, Material material)
    {
        if (quads.Count == 0)
        {
            return null;
        }
        SceneObject decal = parent.SceneObject.Scene.CreateObject(ObjectName, parent);
        decal.Layer = parent.SceneObject.Layer;
        decal.AddComponent<MeshFilter>().Mesh = Build(quads);
        decal.AddComponent<MeshRenderer>().SharedMaterial = material;
        return decal;
    }

    public static Mesh Build(IReadOnlyList<SymbolQuad> quads)
    {
        var vertices = new Vector3[4 * quads.Count];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var triangles = new int[6 * quads.Count];
        for (int q = 0; q < quads.Count; q++)
        {
            SymbolQuad quad = quads[q];
            Vector3 outward = VectorMath.Normalised(Vector3.Cross(quad.HalfUp, quad.HalfRight));
            Vector2 cell = SideSymbolArt.CellOrigin(quad.Side);
            int v = 4 * q;
            vertices[v] = quad.Center - quad.HalfRight - quad.HalfUp;
            vertices[v + 1] = quad.Center + quad.HalfRight - quad.HalfUp;
            vertices[v + 2] = quad.Center + quad.HalfRight + quad.HalfUp;
            vertices[v + 3] = quad.Center - quad.HalfRight + quad.HalfUp;
            uvs[v] = cell;
            uvs[v + 1] = cell + new Vector2(0.5f, 0f);
            uvs[v + 2] = cell + new Vector2(0.5f, 0.5f);
            uvs[v + 3] = cell + new Vector2(0f, 0.5f);
            for (int k = 0; k < 4; k++)
            {
                normals[v + k] = outward;
            }
            // Front faces wind clockwise seen from the side they face.
            bool frontAsLaid = Vector3.Dot(Vector3.Cross(vertices[v + 1] - vertices[v], vertices[v + 2] - vertices[v]), outward) > 0f;
            ReadOnlySpan<int> order = frontAsLaid ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
            for (int k = 0; k < 6; k++)
            {
                triangles[6 * q + k] = v + order[k];
            }
        }
        var mesh = new Mesh(ObjectName) { Vertices = vertices };
        mesh.Normals = normals;
        mesh.Uv = uvs;
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}

/*
 * Checks meshes that content files describe as a list of placed primitives. Each test writes JSON
 * into a temporary folder with Write and then either loads the library to inspect the finished
 * mesh or runs ContentLibrary.Check to read the fault it reports. Placement is compared with real
 * child transforms, and shading with the direction the triangles face. The refusal tests expect
 * exactly one fault, and most of them also check its file, JSON path and wording.
 */
using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Tests.Content;
using Quarterturn.Platform.Tests.Services;

namespace Quarterturn.Platform.Tests.Rendering;

/// <summary>A mesh asset put together from primitives placed as child objects would stand.</summary>
public class MeshPartsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case and disposes it afterwards, so the files
    /// written by one case do not reach the next.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Parts_stand_where_child_objects_with_their_placement_would_and_keep_to_their_sub_meshes()
    {
        Write("meshes/rig.json", """
            { "type": "Mesh", "fields": { "parts": [
              { "primitive": "Box", "position": [1, 0, 0], "rotation": [0, 0, 0], "scale": [2, 0.5, 1], "subMesh": 0 },
              { "primitive": "Cylinder", "position": [0, 2, 0], "rotation": [30, 90, 0], "scale": [0.2, 1, 0.2], "subMesh": 1 },
              { "primitive": "Box", "position": [0, -1, 0], "rotation": [0, 0, 45], "scale": [1, 1, 1], "subMesh": 0 }
            ] } }
            """);
        Mesh rig = ContentLibrary.Load(_folder.Path, ContentFixtures.Schema).GetAsset<MeshAsset>("meshes/rig.json").ProvidedValue;

        var host = new HeadlessHost();
        // The holder keeps its default placement, so a child's TransformPoint gives the same
        // coordinates as the mesh's own space. The list of parts below must match the JSON above
        // in order and values.
        Transform holder = host.Scene.CreateObject("holder").Transform;
        (PrimitiveShape Shape, Vector3 Position, Vector3 Rotation, Vector3 Scale)[] parts =
        [
            (PrimitiveShape.Box, new(1, 0, 0), Vector3.Zero, new(2, 0.5f, 1)),
            (PrimitiveShape.Cylinder, new(0, 2, 0), new(30, 90, 0), new(0.2f, 1, 0.2f)),
            (PrimitiveShape.Box, new(0, -1, 0), new(0, 0, 45), Vector3.One),
        ];
        int first = 0;
        foreach ((PrimitiveShape shape, Vector3 position, Vector3 rotation, Vector3 scale) in parts)
        {
            Transform piece = host.Scene.CreateObject(shape.ToString(), holder).Transform;
            piece.LocalPosition = position;
            piece.LocalEulerAngles = rotation;
            piece.LocalScale = scale;
            Mesh unit = Primitives.Create(shape);
            for (int v = 0; v < unit.VertexCount; v++)
            {
                // Vertices follow the order of the parts, whatever their sub-mesh, so the running
                // offset first finds each part's block. The second box is in sub-mesh 0 but still
                // comes after the cylinder's vertices.
                AssertNear(piece.TransformPoint(unit.Vertices[v]), rig.Vertices[first + v]);
            }
            first += unit.VertexCount;
        }
        Assert.Equal(first, rig.VertexCount);
        Assert.Equal(2, rig.SubMeshCount);
        int box = Primitives.Create(PrimitiveShape.Box).GetTriangles(0).Length;
        // Sub-mesh 0 gathers the triangles of both boxes, although the cylinder stands between
        // them in the list.
        Assert.Equal(2 * box, rig.GetTriangles(0).Length);
        Assert.Equal(Primitives.Create(PrimitiveShape.Cylinder).Triangles.Length, rig.GetTriangles(1).Length);
        // The squashed box's faces keep their normals square to them.
        Assert.All(rig.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // The first 24 normals belong to the first box, which is scaled but not turned. An x
        // normal scaled by 1/2 and brought back to length 1 is again (1, 0, 0), so they must equal
        // the unit box's. Rounding clears away float noise.
        Assert.Equal(Primitives.Create(PrimitiveShape.Box).Normals.ToArray(), rig.Normals[..24].Select(Round));
    }

    [Fact]
    public void A_squashed_round_part_is_shaded_square_to_its_surface()
    {
        Write("meshes/egg.json", """
            { "type": "Mesh", "fields": { "parts": [
              { "primitive": "Sphere", "position": [0, 0, 0], "rotation": [0, 0, 40], "scale": [3, 0.4, 1], "subMesh": 0 }
            ] } }
            """);
        Mesh egg = ContentLibrary.Load(_folder.Path, ContentFixtures.Schema).GetAsset<MeshAsset>("meshes/egg.json").ProvidedValue;

        // Every corner's normal leans the way its triangle faces: within 40 degrees where the egg's rim
        // bends sharply, while normals squashed with the part (not by its inverse) stand 76 off.
        int[] triangles = egg.GetTriangles(0);
        // Holds the smallest cosine found, which belongs to the normal that stands furthest from
        // its triangle.
        float least = 1f;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = egg.Vertices[triangles[t]], b = egg.Vertices[triangles[t + 1]], c = egg.Vertices[triangles[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle with next to no area has no usable direction. Normalizing it could give
            // NaN, which MathF.Min would carry into the result.
            if (face.Length() < 1e-6f)
            {
                continue;
            }
            face = Vector3.Normalize(face);
            for (int k = 0; k < 3; k++)
            {
                least = MathF.Min(least, Vector3.Dot(face, egg.Normals[triangles[t + k]]));
            }
        }
        // The limit of 60 degrees lies between the 40 allowed and the 76 of wrongly scaled
        // normals. In the plane of x and y, a normal along (1, 1) becomes (0.33, 2.5) when divided
        // by the scale 3 and 0.4, but (3, 0.4) when multiplied, about 75 degrees away.
        Assert.True(least > MathF.Cos(60 * MathF.PI / 180), $"a normal stands {MathF.Acos(least) * 180 / MathF.PI:0} degrees off its triangle");
    }

    /// <summary>
    /// The rows cover a scale of zero, one too close to zero, a negative sub-mesh, a primitive that
    /// is no shape, and a gap in the sub-meshes. The last is a fault of the whole list, not of one
    /// part: a lone part in sub-mesh 2 leaves 0 and 1 empty, so its path stops at parts.
    /// </summary>
    [Theory]
    [InlineData("""{ "primitive": "Box", "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 0, 1], "subMesh": 0 }""", "$.fields.parts[0].scale", "a scale of at least 0.0001 (either way) along every axis")]
    [InlineData("""{ "primitive": "Box", "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, -1e-30], "subMesh": 0 }""", "$.fields.parts[0].scale", "a scale of at least 0.0001 (either way) along every axis")]
    [InlineData("""{ "primitive": "Box", "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1], "subMesh": -1 }""", "$.fields.parts[0].subMesh", "a sub-mesh 0 or above")]
    [InlineData("""{ "primitive": "None", "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1], "subMesh": 0 }""", "$.fields.parts[0].primitive", "one of Box, Sphere, Cylinder, Cone, Torus, Plane")]
    [InlineData("""{ "primitive": "Box", "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1], "subMesh": 2 }""", "$.fields.parts", "a part in every sub-mesh 0 to 2")]
    public void A_part_the_mesh_cannot_be_made_of_is_refused_naming_it(string part, string jsonPath, string expected)
    {
        // With two dollar signs only the doubled braces insert a value, so the single braces of
        // the JSON can stand as they are.
        Write("meshes/rig.json", $$"""{ "type": "Mesh", "fields": { "parts": [{{part}}] } }""");

        ContentFault fault = Assert.Single(ContentLibrary.Check(_folder.Path, ContentFixtures.Schema));

        Assert.Equal(("meshes/rig.json", jsonPath, expected), (fault.File, fault.JsonPath, fault.Expected));
    }

    [Fact]
    public void Parts_beside_a_primitive_are_refused()
    {
        // The list is empty, so no part can be at fault. What is refused is having both fields at
        // once.
        Write("meshes/rig.json", """{ "type": "Mesh", "fields": { "primitive": "Box", "parts": [] } }""");

        ContentFault fault = Assert.Single(ContentLibrary.Check(_folder.Path, ContentFixtures.Schema));

        Assert.Contains("\"parts\"", fault.Expected);
    }

    /// <summary>
    /// Four decimals are enough to absorb float error while still telling the directions of a box's
    /// faces apart.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// Compares by distance, because the two sides reach the point through different arithmetic and
    /// need not agree to the last bit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    private void Write(string path, string text)
    {
        // WriteAllText does not create missing folders, so the one for a path such as
        // meshes/rig.json has to be made first. If it already exists, the call does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(_folder.File(path))!);
        File.WriteAllText(_folder.File(path), text);
    }
}

using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// A mesh written in content: a primitive shape with its measures (and one vertex colour for all of
/// it); explicit arrays as the road baker writes them: vertices, normals (smooth normals are worked
/// out when left out), texture coordinates, colours and one index list per sub-mesh; or parts, unit
/// primitives placed as child objects would be, put together once into one mesh. Every reference
/// shares the one mesh.
/// </summary>
[ContentType("Mesh")]
public sealed class MeshAsset : ValueAsset<Mesh>
{
    /// <summary>The measures each primitive takes; the others are faults on it.</summary>
    private static readonly Dictionary<PrimitiveShape, string[]> Measures = new()
    {
        [PrimitiveShape.Box] = ["size"],
        [PrimitiveShape.Sphere] = ["radius", "segments", "rings"],
        [PrimitiveShape.Cylinder] = ["radius", "height", "segments"],
        [PrimitiveShape.Cone] = ["radius", "height", "segments"],
        [PrimitiveShape.Torus] = ["radius", "tubeRadius", "segments", "sides"],
        [PrimitiveShape.Plane] = ["size", "cells"],
    };

    /// <summary>The mesh's name; the file's name when left out.</summary>
    [Authored] public string? name;

    [Authored] public PrimitiveShape? primitive;

    /// <summary>A box's size (1, 1, 1); a plane's width and depth are its x and z (10, 10).</summary>
    [Authored] public Vector3? size;

    /// <summary>Sphere, cylinder and cone radius, or a torus's ring radius (0.5).</summary>
    [Authored] public float? radius;

    /// <summary>Cylinder and cone height (1).</summary>
    [Authored] public float? height;

    /// <summary>The radius of a torus's tube (0.15).</summary>
    [Authored] public float? tubeRadius;

    /// <summary>Steps round the axis (24; a torus 32).</summary>
    [Authored] public int? segments;

    /// <summary>A sphere's steps from pole to pole (16).</summary>
    [Authored] public int? rings;

    /// <summary>Steps round a torus's tube (12).</summary>
    [Authored] public int? sides;

    /// <summary>A plane's cells along each side (10).</summary>
    [Authored] public int? cells;

    /// <summary>One vertex colour for the whole primitive.</summary>
    [Authored] public Color32? color;

    [Authored] public Vector3[]? vertices;

    [Authored] public Vector3[]? normals;

    [Authored] public Vector2[]? uvs;

    [Authored] public Color32[]? colors;

    /// <summary>Three vertex indices per triangle, one list per sub-mesh.</summary>
    [Authored] public List<int[]>? subMeshes;

    /// <summary>
    /// Primitives put together into this one mesh: the static pieces of a prop drawn as one object
    /// each cost a level copy a scene object, a transform and two components apiece.
    /// </summary>
    [Authored] public MeshPart[]? parts;

    protected override Mesh Build()
    {
        int kinds = (primitive != null ? 1 : 0) + (vertices != null ? 1 : 0) + (parts != null ? 1 : 0);
        if (kinds != 1)
        {
            throw new AuthoredDataException("", "one of a \"primitive\", \"vertices\" with \"subMeshes\", or \"parts\"", kinds == 0 ? "none" : "more than one");
        }
        Mesh mesh = primitive is PrimitiveShape shape ? BuildPrimitive(shape)
            : parts != null ? BuildParts(parts)
            : BuildArrays(vertices!);
        mesh.Name = name ?? FileName;
        return mesh;
    }

    private Mesh BuildPrimitive(PrimitiveShape shape)
    {
        if (!Measures.ContainsKey(shape))
        {
            throw new AuthoredDataException("primitive", $"one of {string.Join(", ", Measures.Keys)}", $"\"{shape}\"");
        }
        foreach ((string field, bool given) in GivenMeasures())
        {
            if (given && !Measures[shape].Contains(field))
            {
                throw new AuthoredDataException(field, $"only measures of a {shape} ({string.Join(", ", Measures[shape])})", $"\"{field}\"");
            }
        }
        foreach ((string field, bool given) in ArrayFields())
        {
            if (given)
            {
                throw new AuthoredDataException(field, "no arrays beside a primitive", $"\"{field}\"");
            }
        }
        Mesh mesh = shape switch
        {
            PrimitiveShape.Box => Primitives.Box(Positive("size", size ?? Vector3.One)),
            PrimitiveShape.Sphere => Primitives.Sphere(Positive("radius", radius ?? 0.5f), Steps("segments", segments ?? 24, 3), Steps("rings", rings ?? 16, 2)),
            PrimitiveShape.Cylinder => Primitives.Cylinder(Positive("radius", radius ?? 0.5f), Positive("height", height ?? 1f), Steps("segments", segments ?? 24, 3)),
            PrimitiveShape.Cone => Primitives.Cone(Positive("radius", radius ?? 0.5f), Positive("height", height ?? 1f), Steps("segments", segments ?? 24, 3)),
            PrimitiveShape.Torus => Primitives.Torus(Positive("radius", radius ?? 0.5f), Positive("tubeRadius", tubeRadius ?? 0.15f), Steps("segments", segments ?? 32, 3), Steps("sides", sides ?? 12, 3)),
            _ => PlaneOf(size ?? new Vector3(10f, 0f, 10f)),
        };
        if (color is Color32 paint)
        {
            mesh.Colors = Enumerable.Repeat(paint, mesh.VertexCount).ToArray();
        }
        return mesh;
    }

    private Mesh PlaneOf(Vector3 extent)
    {
        Positive("size", new Vector3(extent.X, 1f, extent.Z));
        return Primitives.Plane(extent.X, extent.Z, Steps("cells", cells ?? 10, 1));
    }

    private Mesh BuildArrays(Vector3[] points)
    {
        if (color != null)
        {
            throw new AuthoredDataException("color", "\"colors\", one per vertex, beside explicit vertices", "\"color\"");
        }
        var mesh = new Mesh { Vertices = points };
        mesh.Normals = PerVertex("normals", normals, points.Length);
        mesh.Uv = PerVertex("uvs", uvs, points.Length);
        mesh.Colors = PerVertex("colors", colors, points.Length);
        if (subMeshes == null || subMeshes.Count == 0)
        {
            throw new AuthoredDataException("subMeshes", "at least one list of triangle indices", subMeshes == null ? "none" : "an empty list");
        }
        mesh.SubMeshCount = subMeshes.Count;
        for (int i = 0; i < subMeshes.Count; i++)
        {
            int[] indices = subMeshes[i];
            if (indices.Length % 3 != 0)
            {
                throw new AuthoredDataException($"subMeshes[{i}]", "three indices per triangle", $"{indices.Length} indices");
            }
            int outside = Array.FindIndex(indices, index => (uint)index >= (uint)points.Length);
            if (outside >= 0)
            {
                throw new AuthoredDataException($"subMeshes[{i}][{outside}]", $"a vertex index 0 to {points.Length - 1}", indices[outside].ToString());
            }
            mesh.SetTriangles(indices, i);
        }
        if (normals == null)
        {
            mesh.RecalculateNormals();
        }
        mesh.RecalculateBounds();
        return mesh;
    }

    private Mesh BuildParts(MeshPart[] pieces)
    {
        if (pieces.Length == 0)
        {
            throw new AuthoredDataException("parts", "at least one part", "an empty list");
        }
        foreach ((string field, bool given) in GivenMeasures().Concat(ArrayFields()).Append(("color", color != null)))
        {
            if (given)
            {
                throw new AuthoredDataException(field, "nothing beside \"parts\" (each part is a unit primitive, sized by its scale)", $"\"{field}\"");
            }
        }
        int subMeshCount = pieces.Max(p => p.subMesh) + 1;
        var points = new List<Vector3>();
        var normalsMade = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>[subMeshCount];
        for (int i = 0; i < pieces.Length; i++)
        {
            MeshPart part = pieces[i];
            string at = $"parts[{i}]";
            if (part.primitive == PrimitiveShape.None || !Measures.ContainsKey(part.primitive))
            {
                throw new AuthoredDataException(at + ".primitive", $"one of {string.Join(", ", Measures.Keys)}", $"\"{part.primitive}\"");
            }
            if (part.subMesh < 0)
            {
                throw new AuthoredDataException(at + ".subMesh", "a sub-mesh 0 or above", part.subMesh.ToString());
            }
            // A part squashed flat (or nearly) has no normals to give: they would come out infinite.
            if (!(MathF.Abs(part.scale.X) >= MinPartScale && MathF.Abs(part.scale.Y) >= MinPartScale && MathF.Abs(part.scale.Z) >= MinPartScale))
            {
                throw new AuthoredDataException(at + ".scale", $"a scale of at least {MinPartScale.ToString(System.Globalization.CultureInfo.InvariantCulture)} (either way) along every axis", part.scale.ToString());
            }
            Append(Primitives.Create(part.primitive), part, points, normalsMade, uv, triangles[part.subMesh] ??= new List<int>());
        }
        int missing = Array.FindIndex(triangles, t => t == null);
        if (missing >= 0)
        {
            throw new AuthoredDataException("parts", $"a part in every sub-mesh 0 to {subMeshCount - 1}", $"none in sub-mesh {missing}");
        }
        var mesh = new Mesh { Vertices = points.ToArray() };
        mesh.Normals = normalsMade.ToArray();
        mesh.Uv = uv.ToArray();
        mesh.SubMeshCount = subMeshCount;
        for (int i = 0; i < subMeshCount; i++)
        {
            mesh.SetTriangles(triangles[i].ToArray(), i);
        }
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Puts <paramref name="shape"/> where <paramref name="part"/> places it, as a child object's transform would.</summary>
    private static void Append(Mesh shape, MeshPart part, List<Vector3> points, List<Vector3> normalsMade, List<Vector2> uv, List<int> triangles)
    {
        Quaternion turn = Angles.Euler(part.rotation);
        Matrix4x4 place = Matrix4x4.CreateScale(part.scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(part.position);
        // Normals go through the inverse transpose: a squashed box keeps its faces' normals square to them.
        Matrix4x4 normalPlace = Matrix4x4.CreateScale(Vector3.One / part.scale) * Matrix4x4.CreateFromQuaternion(turn);
        int first = points.Count;
        Vector3[] shapeNormals = shape.Normals;
        for (int v = 0; v < shape.VertexCount; v++)
        {
            points.Add(Vector3.Transform(shape.Vertices[v], place));
            normalsMade.Add(v < shapeNormals.Length ? Vector3.Normalize(Vector3.TransformNormal(shapeNormals[v], normalPlace)) : Vector3.Zero);
        }
        Vector2[] shapeUv = shape.Uv;
        for (int v = 0; v < shape.VertexCount; v++)
        {
            uv.Add(v < shapeUv.Length ? shapeUv[v] : Vector2.Zero);
        }
        // A mirrored part (an odd number of negative scales) turns its triangles inside out; their order is swapped back.
        bool mirrored = part.scale.X * part.scale.Y * part.scale.Z < 0f;
        for (int s = 0; s < shape.SubMeshCount; s++)
        {
            int[] indices = shape.GetTriangles(s);
            for (int t = 0; t < indices.Length; t += 3)
            {
                triangles.Add(first + indices[t]);
                triangles.Add(first + indices[mirrored ? t + 2 : t + 1]);
                triangles.Add(first + indices[mirrored ? t + 1 : t + 2]);
            }
        }
    }

    private IEnumerable<(string Field, bool Given)> GivenMeasures() =>
    [
        ("size", size != null), ("radius", radius != null), ("height", height != null), ("tubeRadius", tubeRadius != null),
        ("segments", segments != null), ("rings", rings != null), ("sides", sides != null), ("cells", cells != null),
    ];

    private IEnumerable<(string Field, bool Given)> ArrayFields() =>
        [("normals", normals != null), ("uvs", uvs != null), ("colors", colors != null), ("subMeshes", subMeshes != null)];

    private static T[] PerVertex<T>(string field, T[]? values, int vertexCount)
    {
        if (values != null && values.Length != vertexCount)
        {
            throw new AuthoredDataException(field, $"{vertexCount} entries, one per vertex", $"{values.Length}");
        }
        return values ?? [];
    }

    private static float Positive(string field, float value) =>
        value > 0f && float.IsFinite(value) ? value : throw new AuthoredDataException(field, "a measure above 0", value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static Vector3 Positive(string field, Vector3 value) =>
        value.X > 0f && value.Y > 0f && value.Z > 0f ? value : throw new AuthoredDataException(field, "measures above 0", value.ToString());

    private const float MinPartScale = 0.0001f;

    /// <summary>Steps of a primitive: a few hundred already make a smooth shape, and each one costs vertices.</summary>
    public const int MaxSteps = 256;

    private static int Steps(string field, int value, int least) =>
        value >= least && value <= MaxSteps ? value : throw new AuthoredDataException(field, $"{least} to {MaxSteps} steps", value.ToString());
}

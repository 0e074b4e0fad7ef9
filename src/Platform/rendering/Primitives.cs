/*
 * Builds the simple shapes as meshes in code, with Create choosing the builder and the standard
 * measures for a PrimitiveShape. Each builder adds vertices with normals and texture coordinates
 * to a fresh MeshBuilder, then joins them by index into faces. Those indices are worked out from
 * the order of the Add calls, so the adding and joining loops must change together. Sphere, torus
 * and lathe sides repeat their first column at the full turn, so that the texture coordinate there
 * reaches 1 instead of falling back to 0.
 */
using System.Numerics;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// A new shape also needs an arm in Primitives.Create, which throws for a value it doesn't list.
/// None is such a value, so MeshFilter tests for it before asking for a mesh.
/// </summary>
public enum PrimitiveShape
{
    /// <summary>No shape: the mesh comes from code.</summary>
    None,
    Box,
    Sphere,
    Cylinder,
    Cone,
    Torus,
    Plane,
}

/// <summary>
/// Simple meshes for authored content, centred on the origin: a 1-unit box, a sphere of radius 0.5,
/// a cylinder and a cone of radius 0.5 and height 1 standing on y, a torus round the y axis and a
/// 10 × 10 plane facing up.
/// </summary>
public static class Primitives
{
    /// <summary>
    /// Builds a new mesh on each call; PrimitiveMeshes keeps the result so that filters can share
    /// it.
    /// </summary>
    public static Mesh Create(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(Vector3.One),
        PrimitiveShape.Sphere => Sphere(0.5f),
        PrimitiveShape.Cylinder => Cylinder(0.5f, 1f),
        PrimitiveShape.Cone => Cone(0.5f, 1f),
        PrimitiveShape.Torus => Torus(0.5f, 0.15f),
        PrimitiveShape.Plane => Plane(10f, 10f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive shape."),
    };

    /// <summary>
    /// Each face gets four vertices of its own, 24 in all, because a corner shared between faces
    /// could not hold three different flat normals.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 half = size * 0.5f;
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in normals)
        {
            // Two axes across the face, so that corners run round it.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // For n = +X this gives u = +Y and v = +Z; for n = +Y, u = +X and v = -Z.
            Vector3 v = Vector3.Cross(n, u);
            Vector3 centre = n * half;
            int first = -1;
            for (int corner = 0; corner < 4; corner++)
            {
                // Corners 0 to 3 take (su, sv) = (-1,-1), (1,-1), (1,1), (-1,1), a walk round the
                // edge; going row by row instead would make the quad cross itself.
                float su = corner is 0 or 3 ? -1f : 1f;
                float sv = corner < 2 ? -1f : 1f;
                Vector3 p = centre + su * u * half + sv * v * half;
                int index = b.Add(p, n, new Vector2((su + 1f) * 0.5f, (sv + 1f) * 0.5f));
                first = first < 0 ? index : first;
            }
            b.Quad(first, first + 1, first + 2, first + 3, n);
        }
        return b.Build("Box");
    }

    /// <summary>
    /// Rings run from the top pole to the bottom one, each with segments + 1 vertices: 17 × 25 =
    /// 425 by default.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                b.Add(n * radius, n, new Vector2((float)s / segments, 1f - (float)ring / rings));
            }
        }
        int stride = segments + 1;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = ring * stride + s;
                int c = a + stride;
                Vector3 outward = b.NormalAt(a) + b.NormalAt(c + 1);
                // On the first ring a and a + 1 both lie at the top pole, so this triangle would
                // have no area.
                if (ring > 0)
                {
                    b.Triangle(a, a + 1, c + 1, outward);
                }
                // Likewise c and c + 1 meet at the bottom pole on the last ring.
                if (ring < rings - 1)
                {
                    b.Triangle(a, c + 1, c, outward);
                }
            }
        }
        return b.Build("Sphere");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24) => Lathe("Cylinder", radius, radius, height, segments);

    public static Mesh Cone(float radius, float height, int segments = 24) => Lathe("Cone", radius, 0f, height, segments);

    /// <summary>
    /// The tube's centre line lies at ringRadius, so the standard 0.5 and 0.15 reach 0.65 from the
    /// axis and 0.15 above and below the origin.
    /// </summary>
    public static Mesh Torus(float ringRadius, float tubeRadius, int segments = 32, int sides = 12)
    {
        var b = new MeshBuilder();
        for (int s = 0; s <= segments; s++)
        {
            float around = 2f * MathF.PI * s / segments;
            var ringDirection = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around));
            for (int t = 0; t <= sides; t++)
            {
                float tube = 2f * MathF.PI * t / sides;
                Vector3 n = ringDirection * MathF.Cos(tube) + Vector3.UnitY * MathF.Sin(tube);
                b.Add(ringDirection * ringRadius + n * tubeRadius, n, new Vector2((float)s / segments, (float)t / sides));
            }
        }
        int stride = sides + 1;
        for (int s = 0; s < segments; s++)
        {
            for (int t = 0; t < sides; t++)
            {
                int a = s * stride + t;
                b.Quad(a, a + 1, a + stride + 1, a + stride, b.NormalAt(a) + b.NormalAt(a + stride + 1));
            }
        }
        return b.Build("Torus");
    }

    /// <summary>A flat grid in the x–z plane facing up, <paramref name="cells"/> cells a side.</summary>
    public static Mesh Plane(float width, float depth, int cells = 10)
    {
        // Corners are shared between cells, as one normal serves them all: 10 cells a side take 11
        // × 11 = 121 vertices.
        var b = new MeshBuilder();
        for (int row = 0; row <= cells; row++)
        {
            for (int column = 0; column <= cells; column++)
            {
                float u = (float)column / cells;
                float v = (float)row / cells;
                b.Add(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        int stride = cells + 1;
        for (int row = 0; row < cells; row++)
        {
            for (int column = 0; column < cells; column++)
            {
                int a = row * stride + column;
                b.Quad(a, a + stride, a + stride + 1, a + 1, Vector3.UnitY);
            }
        }
        return b.Build("Plane");
    }

    /// <summary>A solid of revolution round y from y = -height/2 to +height/2, with flat caps.</summary>
    private static Mesh Lathe(string name, float bottomRadius, float topRadius, float height, int segments)
    {
        var b = new MeshBuilder();
        float halfHeight = height * 0.5f;
        // The side's normal leans up as the radius shrinks towards the top.
        float slope = (bottomRadius - topRadius) / height;
        // Column s puts its bottom vertex at index 2s and its top one at 2s + 1. For the standard
        // cone the slope is 0.5, so normals lean to about 0.89 outwards and 0.45 up; a cylinder's
        // slope is 0.
        for (int s = 0; s <= segments; s++)
        {
            float around = 2f * MathF.PI * s / segments;
            var radial = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around));
            Vector3 n = Vector3.Normalize(radial + Vector3.UnitY * slope);
            float u = (float)s / segments;
            b.Add(radial * bottomRadius - Vector3.UnitY * halfHeight, n, new Vector2(u, 0f));
            b.Add(radial * topRadius + Vector3.UnitY * halfHeight, n, new Vector2(u, 1f));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            Vector3 outward = b.NormalAt(a) + b.NormalAt(a + 2);
            if (topRadius > 0f)
            {
                b.Quad(a, a + 1, a + 3, a + 2, outward);
            }
            else
            {
                // With a top radius of 0, a + 1 and a + 3 are both at the tip, so one triangle
                // fills the segment. The tip is still repeated per column, to carry each column's
                // own normal.
                b.Triangle(a, a + 1, a + 2, outward);
            }
        }
        Cap(b, bottomRadius, -halfHeight, -Vector3.UnitY, segments);
        if (topRadius > 0f)
        {
            Cap(b, topRadius, halfHeight, Vector3.UnitY, segments);
        }
        return b.Build(name);
    }

    /// <summary>
    /// Adds its own rim rather than reusing the side's vertices, whose normals point outwards, so
    /// the edge stays sharp.
    /// </summary>
    private static void Cap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float around = 2f * MathF.PI * s / segments;
            var radial = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around));
            b.Add(radial * radius + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + radial.X * 0.5f, 0.5f + radial.Z * 0.5f));
        }
        for (int s = 0; s < segments; s++)
        {
            // The rim starts right after the centre, and its repeated last vertex lets the final
            // segment close without wrapping the index.
            b.Triangle(centre, centre + 1 + s, centre + 2 + s, normal);
        }
    }
}

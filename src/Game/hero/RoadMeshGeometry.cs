/*
 * Turns sampled path frames into the vertex and index arrays of a box-shaped road. RoadMeshCreator
 * calls Build with its frames, sizes and stretches, then copies the arrays into a Mesh with three
 * sub-meshes. Build walks the points once, writing eight vertices for each and the triangles that
 * join them to the next point, and adds the end caps last. Vertex and index positions are computed
 * from the point number, so the array sizes, the strides and the offsets given to Fill must change
 * together.
 */
using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Paths.Examples;

/// <summary>The arrays of a road mesh: eight vertices per cross-section and three index lists.</summary>
public sealed class RoadMeshGeometry
{
    public required Vector3[] Vertices { get; init; }

    public required Vector3[] Normals { get; init; }

    public required Vector2[] Uvs { get; init; }

    public required Color32[] Colors { get; init; }

    /// <summary>Sub-mesh 0: the riding surface.</summary>
    public required int[] Top { get; init; }

    /// <summary>Sub-mesh 1: the underside.</summary>
    public required int[] Underside { get; init; }

    /// <summary>Sub-mesh 2: the side walls and, first and last, the two end caps.</summary>
    public required int[] Sides { get; init; }

    /// <summary>
    /// Builds the road body along sampled path frames. The last stretch is stretched to the end of the
    /// road (its <see cref="ColorsPathData.Point"/> becomes the number of points).
    /// </summary>
    public static RoadMeshGeometry Build(RoadFrames frames, float roadWidth, float thickness, ColorsPathData[] stretches, Func<int, Color32> colorForSide)
    {
        int n = frames.Points.Length;
        int vertexCount = 8 * n;
        bool closed = frames.IsClosed;
        // This writes into the caller's array, and an empty one throws here. As i stays below n,
        // the stretch index below can't run past the last entry.
        stretches[^1].Point = n;

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colours = new Color32[vertexCount];
        // Two triangles per segment for each flat face, and one more segment when the road closes.
        // Three open points give 4 triangles: 12 indices in top, and 36 in sides (24 for walls, 12
        // for caps).
        int triangles = 2 * (n - 1) + (closed ? 2 : 0);
        var top = new int[3 * triangles];
        var underside = new int[3 * triangles];
        var sides = new int[6 * triangles + 12];

        // Half the full width, as it is laid off to both sides: 0.4 gives a road 0.8 wide.
        float w = MathF.Abs(roadWidth);
        float h = thickness;
        int stretch = 0;
        Color32 colour = colorForSide(stretches[0].PlayerSide);
        for (int i = 0; i < n; i++)
        {
            frames.SurfaceFrame(i, out Vector3 up, out Vector3 right);
            // A stretch includes its end point: with Point 5, vertices 0 to 5 take its colour and
            // 6 starts the next. The index moves at most one stretch per point, so the end points
            // must increase.
            if (i > stretches[stretch].Point)
            {
                stretch++;
                colour = colorForSide(stretches[stretch].PlayerSide);
            }
            Vector3 p = frames.Points[i];
            Vector3 a = p - right * w;
            Vector3 b = p + right * w;
            int v = 8 * i;
            // Even offsets lie on the left edge, odd on the right. Each corner is stored twice,
            // with a vertical normal (0 to 3) and a sideways one (4 to 7), which keeps the edges
            // sharply lit.
            Set(v + 0, a, up, new Vector2(0, frames.Times[i]));
            Set(v + 1, b, up, new Vector2(1, frames.Times[i]));
            Set(v + 2, a - up * h, -up, Vector2.Zero);
            Set(v + 3, b - up * h, -up, Vector2.Zero);
            Set(v + 4, a, -right, Vector2.Zero);
            Set(v + 5, b, right, Vector2.Zero);
            Set(v + 6, a - up * h, -right, Vector2.Zero);
            Set(v + 7, b - up * h, right, Vector2.Zero);

            if (i < n - 1 || closed)
            {
                // Offsets of 8 and more belong to the next cross-section. The walls start at index
                // 6, behind the first cap.
                Fill(top, 6 * i, v, vertexCount, 0, 8, 1, 1, 8, 9);
                Fill(underside, 6 * i, v, vertexCount, 11, 10, 3, 3, 10, 2);
                Fill(sides, 12 * i + 6, v, vertexCount, 4, 6, 14, 12, 4, 14, 5, 15, 7, 13, 15, 5);
            }

            void Set(int index, Vector3 position, Vector3 normal, Vector2 uv)
            {
                vertices[index] = position;
                normals[index] = normal;
                uvs[index] = uv;
                colours[index] = colour;
            }
        }

        int e = 8 * (n - 1);
        // The caps reuse wall vertices 4 to 7 of the first and last cross-sections, in opposite
        // winding so that they face opposite ways.
        Fill(sides, 0, 0, vertexCount, 6, 4, 7, 7, 4, 5);
        Fill(sides, sides.Length - 6, e, vertexCount, 5, 4, 7, 7, 4, 6);

        return new RoadMeshGeometry
        {
            Vertices = vertices,
            Normals = normals,
            Uvs = uvs,
            Colors = colours,
            Top = top,
            Underside = underside,
            Sides = sides,
        };
    }

    private static void Fill(int[] list, int at, int baseIndex, int modulo, params int[] offsets)
    {
        for (int k = 0; k < offsets.Length; k++)
        {
            // The modulo joins a closed road's end to its start: with 3 points, base 16 plus
            // offset 8 gives 24, which wraps to vertex 0.
            list[at + k] = (baseIndex + offsets[k]) % modulo;
        }
    }
}

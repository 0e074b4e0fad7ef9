/*
 * Turns one segment mesh into a finished line mesh in three steps, which UpdateMesh runs in this
 * order for each line it builds. GetNewMeshData cuts the mesh into slices along its length axis,
 * GetPointsAndTangents samples the curve once per fitted slice distance, and PlaceMeshesAlongPath
 * puts each copy's vertices on those samples. The steps pass data only through the object's lists,
 * such as distinctVertexPositions, points, tangents and binorms, so running one alone works on
 * whatever the last build left. The final step calls FinishLine, which starts the next line and
 * refills the same lists.
 */
using System.Numerics;
using Quarterturn.Platform.Rendering;
using Quarterturn.Tools.Roads;

public sealed partial class PathObject1
{
    /// <summary>Slices closer than this along the length axis count as the same slice when vertices are placed.</summary>
    private const float SliceTolerance = 0.001f;

    private static readonly Vector3 Up = new(0, 1, 0);

    /// <summary>Analyses a segment mesh: each vertex's offset along the length axis, the distinct slice positions, and the mesh's measures.</summary>
    public void GetNewMeshData(Mesh meshToData)
    {
        verticesOffset = new List<Vector3>();
        distinctVertexPositions = new List<float>();
        float maxAcross = float.MinValue, minAcross = float.MaxValue;
        float maxY = float.MinValue, minY = float.MaxValue;
        float minLength = float.MaxValue;
        foreach (Vector3 v in meshToData.Vertices)
        {
            (float across, float length) = extrusionAxis == ExtrusionAxis.X ? (v.Z, v.X) : (v.X, v.Z);
            maxAcross = System.Math.Max(maxAcross, across);
            minAcross = System.Math.Min(minAcross, across);
            maxY = System.Math.Max(maxY, v.Y);
            minY = System.Math.Min(minY, v.Y);
            minLength = System.Math.Min(minLength, length);
        }
        foreach (Vector3 v in meshToData.Vertices)
        {
            // Offsets are measured from the mesh's lowest length coordinate, so the first slice is
            // at 0 wherever the mesh's origin lies: a mesh from -1 to 1 gives offsets 0 to 2.
            // Rounding lets vertices that differ only by float noise fall into one slice when
            // duplicates are dropped below.
            float length = extrusionAxis == ExtrusionAxis.X ? v.X : v.Z;
            float offset = Bezier.Round4(length - minLength);
            verticesOffset.Add(extrusionAxis == ExtrusionAxis.X ? new Vector3(offset, v.Y, v.Z) : new Vector3(v.X, v.Y, offset));
            distinctVertexPositions.Add(offset);
        }
        // Ascending order matters: the last entry is read as the mesh length, and a slice's index
        // here is its place within a copy.
        distinctVertexPositions = distinctVertexPositions.Distinct().Order().ToList();
        MeshLength = distinctVertexPositions.Count > 0 ? distinctVertexPositions[^1] : 0;
        MeshWidth = System.Math.Abs(maxAcross) + System.Math.Abs(minAcross);
        MeshHeight = System.Math.Abs(maxY) + System.Math.Abs(minY);
        // Every analysis overwrites the custom collider size, so a value set by hand lasts only
        // until the next line is built.
        CustomWidthOfCollider = MeshWidth;
        CustomHeightOfCollider = MeshHeight;
    }

    /// <summary>Samples the curve at every fitted slice distance and works out the smoothed frame at each sample.</summary>
    public void GetPointsAndTangents()
    {
        points = new List<Vector3>();
        tangents = new List<Vector3>();
        binorms = new List<Vector3>();
        normals = new List<Vector3>();
        List<float[]> tables = bezier.ReferenceLengths();
        // The last entry of a segment's length table is taken as that segment's whole length.
        float[] lengths = tables.Select(t => t[^1]).ToArray();
        List<float[]> fitted = bezier.MeshLengthsOnCurve(distinctVertexPositions, lengths, Log.Warning);
        for (int s = 0; s < fitted.Count; s++)
        {
            Vector3[] segment = bezier.GetPointsInSegment(s);
            foreach (float distance in fitted[s])
            {
                // Equal steps of t are not equal distances on a Bezier curve, so the distance is
                // first looked up in the segment's table to get its t.
                float t = Bezier.CalculatetValue(tables[s], distance);
                points.Add(Bezier.GetPoint(segment, t));
                tangents.Add(bezier.GetTangent(segment, t));
            }
        }
        tangentsAveraged = new List<Vector3>(tangents.Count);
        for (int i = 0; i < tangents.Count; i++)
        {
            // Inner samples take the direction halfway between their own tangent and the previous
            // one: (1, 0, 0) and (0, 0, 1) give about (0.71, 0, 0.71). The first and last keep
            // their own. The sums read the raw tangents, which are replaced only after the loop,
            // so smoothing does not build up from sample to sample.
            bool end = i == 0 || i == tangents.Count - 1;
            tangentsAveraged.Add(Normalised(end ? tangents[i] : tangents[i - 1] + tangents[i]));
        }
        tangents = new List<Vector3>(tangentsAveraged);
        for (int i = 0; i < tangents.Count; i++)
        {
            // The binormal goes in first because the normal is computed from it.
            binorms.Add(GetBinormal(tangents[i], i));
            normals.Add(GetNormal(tangents[i], binorms[i]));
        }
    }

    /// <summary>
    /// The binormal of a sample. The cross product's order switches for a tangent heading toward
    /// −x, so such stretches get a downward normal and their copies are placed upside down.
    /// </summary>
    public static Vector3 GetBinormal(Vector3 tangent, int i) =>
        Normalised(tangent.X < 0 ? Vector3.Cross(tangent, Up) : Vector3.Cross(Up, tangent));

    /// <summary>
    /// Order matters, as swapping the arguments flips the result: tangent (0, 0, 1) with binormal
    /// (1, 0, 0) gives (0, 1, 0), pointing up.
    /// </summary>
    public static Vector3 GetNormal(Vector3 tng, Vector3 binorm) => Normalised(Vector3.Cross(tng, binorm));

    /// <summary>The turn that takes a segment mesh's local axes into the curve's frame at a sample.</summary>
    public SliceFrame GetOrientation(Vector3 tng, Vector3 binorm)
    {
        Vector3 n = GetNormal(tng, binorm);
        // With X as the length axis, the mesh's Z runs across the line, so the negated binormal
        // serves as the forward direction: tangent (1, 0, 0) has binormal (0, 0, -1), which makes
        // forward (0, 0, 1).
        return extrusionAxis switch
        {
            ExtrusionAxis.Z => SliceFrame.LookRotation(tng, n),
            ExtrusionAxis.X => SliceFrame.LookRotation(-binorm, n),
            _ => SliceFrame.Identity,
        };
    }

    /// <summary>Builds the line mesh: every copy's vertices moved to their slice's sample and turned into its frame.</summary>
    public void PlaceMeshesAlongPath()
    {
        Mesh source = CurrentLineMesh!;
        // A mesh without one normal per vertex gets zero vectors, so the loops below can index
        // normals for every vertex.
        Vector3[] sourceNormals = source.Normals.Length == source.VertexCount ? source.Normals : new Vector3[source.VertexCount];
        int vertexCount = source.VertexCount;
        int m = distinctVertexPositions.Count;
        var slice = new int[vertexCount];
        var flat = new Vector3[vertexCount];
        for (int j = 0; j < vertexCount; j++)
        {
            Vector3 offset = verticesOffset[j];
            float coordinate = extrusionAxis == ExtrusionAxis.X ? offset.X : offset.Z;
            for (int k = 0; k < m; k++)
            {
                // There is no early exit, so the last match wins: with slices at 1.0000 and
                // 1.0005, vertices of both take the later one.
                if (System.Math.Abs(coordinate - distinctVertexPositions[k]) < SliceTolerance)
                {
                    slice[j] = k;
                }
            }
            // The length coordinate is dropped because the curve sample already supplies the
            // position along the line; keeping it would shift the vertex twice.
            flat[j] = extrusionAxis == ExtrusionAxis.X ? offset with { X = 0 } : offset with { Z = 0 };
        }
        var orientation = new SliceFrame[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            orientation[i] = GetOrientation(tangents[i], binorms[i]);
        }
        int copies = bezier.NumMeshes;
        var vertices = new Vector3[copies * vertexCount];
        var vertexNormals = new Vector3[copies * vertexCount];
        for (int c = 0; c < copies; c++)
        {
            for (int j = 0; j < vertexCount; j++)
            {
                // Neighbouring copies share a sample, so each copy advances by m - 1. With 3
                // slices, copy 0 uses samples 0 to 2 and copy 1 uses 2 to 4, which closes the
                // seam. The sample lists must therefore hold at least copies * (m - 1) + 1
                // entries.
                int i = slice[j] + c * (m - 1);
                vertices[c * vertexCount + j] = orientation[i].Apply(flat[j]) + points[i];
                vertexNormals[c * vertexCount + j] = orientation[i].Apply(sourceNormals[j]);
            }
        }
        int[] sourceTriangles = source.Triangles;
        var triangles = new int[copies * sourceTriangles.Length];
        var uv = new Vector2[copies * vertexCount];
        bool hasUv = source.Uv.Length == vertexCount;
        for (int c = 0; c < copies; c++)
        {
            for (int i = 0; i < sourceTriangles.Length; i++)
            {
                // Each copy has its own vertex block, so its indices shift by the blocks before
                // it: index 5 in copy 2 of a 24-vertex mesh becomes 53.
                triangles[c * sourceTriangles.Length + i] = sourceTriangles[i] + c * vertexCount;
            }
            if (hasUv)
            {
                Array.Copy(source.Uv, 0, uv, c * vertexCount, vertexCount);
            }
        }
        var built = new Mesh(source.Name + " line " + line)
        {
            Vertices = vertices,
            Normals = vertexNormals,
            Uv = uv,
        };
        built.SetTriangles(triangles, 0);
        built.RecalculateBounds();
        // Must stay last: it stores and paints this line, then builds the following ones,
        // overwriting the lists used above.
        FinishLine(built);
    }
}

using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Tools.Roads;

/// <summary>
/// Trims a line's mesh to the part on the side its plane faces and caps the cut. The plane passes
/// through the slicer's position and faces the slicer's up direction. Each cut sub-mesh is capped
/// by a fan around the first cut point met in it, which closes a convex cut outline.
/// </summary>
public sealed class MeshSlicer
{
    // Cap state of the sub-mesh being cut.
    public bool edgeSet;
    public Vector3 edgeVertex;
    public Vector2 edgeUV;
    public SlicePlane edgePlane;

    /// <summary>The line whose mesh is trimmed.</summary>
    public PathLine? meshToSliceLine2;

    public List<PathLine> MeshesToSlice = new();

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public void Slice()
    {
        MeshesToSlice.Clear();
        MeshesToSlice.Add(meshToSliceLine2!);
        for (int i = 0; i < MeshesToSlice.Count; i++)
        {
            DestroyMesh(MeshesToSlice[i], i);
        }
    }

    /// <summary>
    /// Trims one target. The plane's point is the difference of world positions while the mesh is
    /// in the target's own coordinates, so the cut lies at the slicer only for an unturned, unscaled target.
    /// </summary>
    public void DestroyMesh(PathLine meshToSlice, int slicePanelOffset)
    {
        PartMesh source = PartMesh.Of(meshToSlice.SharedMesh!);
        Vector3 point = Position - meshToSlice.Position + new Vector3(0, 0.01f * slicePanelOffset, 0);
        SlicePlane plane = SlicePlane.Through(Vector3.Transform(Vector3.UnitY, Rotation), point);
        PartMesh kept = GenerateMesh(source, plane, left: true);
        kept.ApplyToTarget(meshToSlice);
    }

    /// <summary>The part of <paramref name="original"/> on one side of the plane (the positive side when <paramref name="left"/>), with its cap.</summary>
    public PartMesh GenerateMesh(PartMesh original, SlicePlane plane, bool left)
    {
        var part = new PartMesh();
        Vector3[] v = original.Vertices!;
        Vector3[] n = original.Normals!;
        Vector2[] uv = original.UV!;
        Color32[] colour = original.Color32s!;
        Span<int> corner = stackalloc int[3];
        Span<bool> kept = stackalloc bool[3];
        for (int i = 0; i < original.Triangles!.Length; i++)
        {
            int[] triangles = original.Triangles[i];
            edgeSet = false;
            for (int j = 0; j + 2 < triangles.Length; j += 3)
            {
                int count = 0;
                for (int k = 0; k < 3; k++)
                {
                    corner[k] = triangles[j + k];
                    kept[k] = plane.GetSide(v[corner[k]]) == left;
                    count += kept[k] ? 1 : 0;
                }
                if (count == 0)
                {
                    continue;
                }
                int a = corner[0], b = corner[1], c = corner[2];
                if (count == 3)
                {
                    part.AddTriangle(i, v[a], v[b], v[c], n[a], n[b], n[c], uv[a], uv[b], uv[c], colour[a], colour[b], colour[c]);
                    continue;
                }
                int s = kept[1] == kept[2] ? 0 : kept[0] == kept[2] ? 1 : 2;
                int l = corner[s], p = corner[(s + 1) % 3], q = corner[(s + 2) % 3];

                (Vector3 pA, float fA) = Cut(plane, v[l], v[p]);
                (Vector3 pB, float fB) = Cut(plane, v[l], v[q]);
                Vector2 uvA = uv[l] + (uv[p] - uv[l]) * fA;
                Vector2 uvB = uv[l] + (uv[q] - uv[l]) * fB;
                Vector3 nA = Bezier.Lerp(n[l], n[p], fA);
                Vector3 nB = Bezier.Lerp(n[l], n[q], fB);
                Vector3 capNormal = left ? -plane.Normal : plane.Normal;
                AddEdge(i, part, capNormal, pA, pB, uvA, uvB, colour[l], colour[l], colour[l]);
                if (count == 1)
                {
                    part.AddTriangle(i, v[l], pA, pB, n[l], nA, nB, uv[l], uvA, uvB, colour[l], colour[l], colour[l]);
                }
                else
                {
                    part.AddTriangle(i, pA, v[p], v[q], nA, n[p], n[q], uvA, uv[p], uv[q], colour[l], colour[p], colour[q]);
                    part.AddTriangle(i, pA, v[q], pB, nA, n[q], nB, uvA, uv[q], uvB, colour[l], colour[q], colour[l]);
                }
            }
        }
        part.FillArrays();
        return part;
    }

    /// <summary>Adds to the current sub-mesh's cap: the first cut point starts the fan, every later cut adds one triangle to it.</summary>
    public void AddEdge(int subMesh, PartMesh partMesh, Vector3 normal, Vector3 vertex1, Vector3 vertex2, Vector2 uv1, Vector2 uv2, Color32 c1, Color32 c2, Color32 c3)
    {
        if (!edgeSet)
        {
            edgeSet = true;
            edgeVertex = vertex1;
            edgeUV = uv1;
            return;
        }
        edgePlane = SlicePlane.Through(edgeVertex, vertex1, vertex2);
        if (edgePlane.GetSide(edgeVertex + normal))
        {
            partMesh.AddTriangle(subMesh, edgeVertex, vertex1, vertex2, normal, normal, normal, edgeUV, uv1, uv2, c1, c2, c3);
        }
        else
        {
            partMesh.AddTriangle(subMesh, edgeVertex, vertex2, vertex1, normal, normal, normal, edgeUV, uv2, uv1, c1, c2, c3);
        }
    }

    // Where the edge from `from` to `to` meets the plane, and how far along the edge that is (0 to 1).
    private static (Vector3 Point, float Fraction) Cut(SlicePlane plane, Vector3 from, Vector3 to)
    {
        Vector3 edge = to - from;
        Vector3 direction = VectorMath.Normalised(edge);
        float t = plane.Raycast(from, direction);
        return (from + t * direction, System.Math.Clamp(t / edge.Length(), 0f, 1f));
    }
}

using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;
using Zabrino.StaticData;
using Quarterturn.Tools.Roads;

/// <summary>
/// A path object: a curve and up to four line meshes made by repeating a short segment mesh end to
/// end along it, each slice of each copy moved to its distance on the curve and turned into the
/// curve's frame there. Line 1 is the main line (collider, colour markers); lines 2 to 4 are raised
/// by their offsets and painted in one colour each. Its file keeps the curve, the panel state, the
/// segment meshes, markers and line settings; the built lines are written as mesh assets.
/// </summary>
[ContentType("PathObject")]
public sealed partial class PathObject1 : DataAsset
{
    public enum ExtrusionAxis
    {
        Z = 0,
        X = 1,
    }

    public const string NoMeshChosen = "No mesh chosen";
    public const string NoLineMeshChosen = "No Mesh1 chosen";
    public const string NoMaterialChosen = "No material chosen";
    public const string GroundTag = "Ground";
    public const int LineLayer = 6;

    /// <summary>What a new colour marker starts as, before it takes its side and colour.</summary>
    [Authored] public RoadColorMarker MetkaTemplate = new();

    /// <summary>The colour markers of line 1, in painting order.</summary>
    [Authored] public List<RoadColorMarker> Metkas = new();

    /// <summary>Every 24th vertex of line 1's mesh.</summary>
    [Authored] public List<Vector3> _meshAnhors = new();

    [Authored] public PathObjectEditorData? editorData;

    [Authored] public Bezier bezier = new();

    [Authored] public MeshAsset? MeshForLine1;
    [Authored] public MeshAsset? MeshForLine2;
    [Authored] public MeshAsset? MeshForLine3;
    [Authored] public MeshAsset? MeshForLine4;

    [Authored] public float OffsetForLine1;
    [Authored] public float OffsetForLine2;
    [Authored] public float OffsetForLine3;
    [Authored] public float OffsetForLine4;

    [Authored] public bool isNeedSpawnLine2;
    [Authored] public bool isNeedSpawnLine3;
    [Authored] public bool isNeedSpawnLine4;

    /// <summary>The colour of the line being built (lines 2 to 4); not kept in the file.</summary>
    public Color32 CurrentLineCollor;

    [Authored] public Color32 LineColor2;
    [Authored] public Color32 LineColor3;
    [Authored] public Color32 LineColor4;

    /// <summary>The road colours new markers take.</summary>
    [Authored] public RoadColorsData? roadStaticDataService;

    [Authored] public Material? material;

    [Authored] public List<float> distinctVertexPositions = new();
    [Authored] public List<Vector3> verticesOffset = new();
    [Authored] public List<Vector3> tangentsAveraged = new();
    [Authored] public List<Vector3> tangents = new();
    [Authored] public List<Vector3> points = new();
    [Authored] public List<Vector3> binorms = new();
    [Authored] public List<Vector3> normals = new();

    [Authored] public float MeshWidth;
    [Authored] public float MeshLength;
    [Authored] public float MeshHeight;
    [Authored] public float CustomWidthOfCollider;
    [Authored] public float CustomHeightOfCollider;

    [Authored] public bool UseMeshCollider = true;

    /// <summary>Whole degrees by which the curve is rotated.</summary>
    [Authored] public int RotationAngle;

    [Authored] public ExtrusionAxis extrusionAxis = ExtrusionAxis.Z;

    /// <summary>Slicers that trim the lines after every build, in order.</summary>
    [Authored] public List<PathSlice> Slices = new();

    // The line being built.
    private int line;
    private Mesh? CurrentLineMesh;
    private PathLine? CurrentLineTransform;
    private float CurrentLineOffset;

    /// <summary>Where the build's error, warning and painting lines go (nowhere unless a caller adds a sink).</summary>
    public Log Log { get; set; } = new();

    /// <summary>The path object's own position: a new path starts there.</summary>
    public Vector3 Position { get; set; }

    public PathLine Line1 { get; } = new();
    public PathLine Line2 { get; } = new();
    public PathLine Line3 { get; } = new();
    public PathLine Line4 { get; } = new();

    /// <summary>The mesh collider the path object carries itself, cleared when the main line takes none.</summary>
    public Mesh? OwnColliderMesh { get; set; }

    public PathLine LineObject(int number) => number switch
    {
        1 => Line1,
        2 => Line2,
        3 => Line3,
        4 => Line4,
        _ => throw new ArgumentOutOfRangeException(nameof(number), $"a path object has lines 1 to 4, not {number}"),
    };

    public MeshAsset? SegmentMesh(int number) => number switch
    {
        1 => MeshForLine1,
        2 => MeshForLine2,
        3 => MeshForLine3,
        4 => MeshForLine4,
        _ => throw new ArgumentOutOfRangeException(nameof(number), $"a path object has lines 1 to 4, not {number}"),
    };

    /// <summary>Whether the line is built: line 1 always, the others by their flags.</summary>
    public bool IsSpawned(int number) => number switch
    {
        1 => true,
        2 => isNeedSpawnLine2,
        3 => isNeedSpawnLine3,
        4 => isNeedSpawnLine4,
        _ => false,
    };

    /// <summary>Rebuilds every line, from line 1 up.</summary>
    public void UpdateNewMesh()
    {
        if (MeshForLine1 == null)
        {
            Log.Error(NoMeshChosen);
            return;
        }
        UpdateMesh(1);
    }

    /// <summary>Rebuilds every line, then trims them by the path object's slicers: what the level is given.</summary>
    public void BuildLines()
    {
        UpdateNewMesh();
        foreach (PathSlice slice in Slices)
        {
            if (LineObject(slice.line).SharedMesh != null)
            {
                slice.Slicer(LineObject(slice.line)).Slice();
            }
        }
    }

    /// <summary>Builds line <paramref name="line"/> and then every following line.</summary>
    public void UpdateMesh(int line)
    {
        if (line > 4)
        {
            return;
        }
        if (line >= 2 && !IsSpawned(line))
        {
            LineObject(line).SharedMesh = null;
            UpdateMesh(line + 1);
            return;
        }
        this.line = line;
        CurrentLineMesh = SegmentMesh(line)?.ProvidedValue;
        CurrentLineTransform = LineObject(line);
        CurrentLineOffset = line switch { 1 => OffsetForLine1, 2 => OffsetForLine2, 3 => OffsetForLine3, _ => OffsetForLine4 };
        if (line == 1)
        {
            if (UseMeshCollider)
            {
                // Before the new mesh exists: the collider takes the previous build's mesh.
                UpdateCollider();
            }
        }
        else
        {
            CurrentLineCollor = line switch { 2 => LineColor2, 3 => LineColor3, _ => LineColor4 };
        }
        if (CurrentLineMesh == null)
        {
            Log.Error(NoLineMeshChosen);
            return;
        }
        if (material == null)
        {
            Log.Warning(NoMaterialChosen);
        }
        GetNewMeshData(CurrentLineMesh);
        GetPointsAndTangents();
        PlaceMeshesAlongPath();
    }

    /// <summary>Rebuilds line 1's collider from the mesh it shows now, or clears the path object's own collider when colliders are off.</summary>
    public void UpdateCollider()
    {
        Line1.MeshColliders.Clear();
        if (!UseMeshCollider)
        {
            OwnColliderMesh = null;
            return;
        }
        Line1.Tag = GroundTag;
        Line1.Layer = LineLayer;
        Line1.MeshColliders.Add(Line1.SharedMesh);
    }

    private void FinishLine(Mesh built)
    {
        CurrentLineTransform!.SharedMesh = built;
        CurrentLineTransform.Material = material;
        CurrentLineTransform.Position = new Vector3(0, CurrentLineOffset, 0);
        CurrentLineMesh = built;
        if (line == 1)
        {
            PaintByMetka();
            CreateMeshAnchors();
        }
        else
        {
            Paint();
        }
        UpdateMesh(line + 1);
    }

    private static Vector3 Normalised(Vector3 v) => VectorMath.Normalised(v);
}

using Quarterturn.Platform.Content;

/// <summary>The authoring panel's state of one path object, kept in its file.</summary>
[AuthoredRecord]
public sealed class PathObjectEditorData
{
    /// <summary>Per segment: whether the panel shows its details unfolded.</summary>
    [Authored]
    public List<bool> foldOutSegmentDataInInspector = new();

    /// <summary>The axis choices the panel offers.</summary>
    [Authored]
    public string[] extrusionAxisArray = ["Z", "X"];

    [Authored]
    public int extrudeAlongAxisComboBoxSelectionIndex;

    [Authored]
    public int ExtrudeAlongAxisCB;

    [Authored]
    public bool displaySegmentNumbers = true;

    /// <summary>Whether the line meshes are rebuilt after every curve edit.</summary>
    [Authored]
    public bool updateMeshContinuously;

    [Authored]
    public bool drawNormals;

    [Authored]
    public bool drawTangents;

    [Authored]
    public bool drawBinormals;

    [Authored]
    public int straightenSegmentIndex;

    /// <summary>Panel state as content reads it, before its fields are set.</summary>
    public PathObjectEditorData()
    {
    }

    public PathObjectEditorData(int numSegments)
    {
        for (int i = 0; i < numSegments; i++)
        {
            foldOutSegmentDataInInspector.Add(false);
        }
    }

    /// <summary>
    /// A segment's fold-out flag. Touching the index just past the end grows the list by one
    /// (as after a segment is added); an index further out is out of range.
    /// </summary>
    public bool this[int index]
    {
        get
        {
            if (index == foldOutSegmentDataInInspector.Count)
            {
                foldOutSegmentDataInInspector.Add(false);
            }
            return foldOutSegmentDataInInspector[index];
        }
        set
        {
            if (index == foldOutSegmentDataInInspector.Count)
            {
                foldOutSegmentDataInInspector.Add(value);
            }
            else
            {
                foldOutSegmentDataInInspector[index] = value;
            }
        }
    }

    /// <summary>A segment removed from the curve takes its fold-out flag with it.</summary>
    public void RemoveSegment(int index)
    {
        if (index < foldOutSegmentDataInInspector.Count)
        {
            foldOutSegmentDataInInspector.RemoveAt(index);
        }
    }
}

public sealed partial class PathObject1
{
    /// <summary>A new one-segment curve at the path object's position, with new panel state; lines and markers wait for the next build.</summary>
    public void CreateNewPath()
    {
        bezier = new Bezier(Position);
        editorData = new PathObjectEditorData(bezier.NumSegments);
    }

    /// <summary>Turns the whole curve by <see cref="RotationAngle"/> degrees about the vertical axis through its centre.</summary>
    public void RotatePath() => bezier.RotatePoints(RotationAngle);

    /// <summary>"X" or "Z" chooses the segment meshes' length axis; any other string changes nothing.</summary>
    public void ChangeExtrusionAxis(string axis)
    {
        if (axis == "X")
        {
            extrusionAxis = ExtrusionAxis.X;
        }
        else if (axis == "Z")
        {
            extrusionAxis = ExtrusionAxis.Z;
        }
    }

    /// <summary>Clears the mesh of the path object's own mesh collider.</summary>
    public void DisableCollider() => OwnColliderMesh = null;

    /// <summary>Takes the collider size back to the segment mesh's measures and rebuilds the collider.</summary>
    public void ResetCollider()
    {
        CustomWidthOfCollider = MeshWidth;
        CustomHeightOfCollider = MeshHeight;
        UpdateCollider();
    }
}

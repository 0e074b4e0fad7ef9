/*
 * Turns the editor's current state into guide lines: curves and handles first, then piece marks,
 * then the current curve's own guides and optional segment numbers. Draw reads the selection and
 * the camera position that the rest of the editor sets, so the camera must be in place before it
 * runs. DrawDiamond makes the marks for both handles and pieces.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Tools.Editor;

public sealed partial class LevelEditor
{
    // Each curve as a line (the selected one orange), handles as wire diamonds (anchors yellow, control points white, the grabbed one magenta, other
    // curves grey), the handle lines, the chosen path object's guides and its segment numbers.
    private void Draw(GuideLines guides)
    {
        for (int c = 0; c < Curves.Count; c++)
        {
            EditableCurve curve = Curves[c];
            bool selected = c == Selected;
            IReadOnlyList<Vector3> line = curve.CurvePoints();
            Color lineColour = selected ? new Color(1f, 0.45f, 0.05f, 1) : new Color(0.35f, 0.35f, 0.45f, 1);
            for (int i = 1; i < line.Count; i++)
            {
                guides.DrawLine(line[i - 1], line[i], lineColour);
            }
            for (int i = 0; i < curve.Handles.Count; i++)
            {
                Vector3 p = curve.Handles[i];
                Color colour = !selected ? new Color(0.6f, 0.6f, 0.65f, 1) : curve.IsAnchor(i) ? new Color(1, 0.85f, 0.1f, 1) : Color.White;
                // SelectedHandle indexes the selected curve only, hence both tests; coming last,
                // this colour overrides the anchor's.
                if (selected && i == SelectedHandle)
                {
                    colour = new Color(1, 0.3f, 0.9f, 1);
                }
                // Size grows with distance from the camera, so a handle looks about as large near
                // or far.
                float size = Vector3.Distance(p, Camera.Transform.Position) * (curve.IsAnchor(i) ? 0.025f : 0.018f);
                DrawDiamond(guides, p, size, colour);
                if (curve is PathObjectCurve && !curve.IsAnchor(i))
                {
                    // Handles run anchor, control, control, anchor: control 4 (4 % 3 == 1) joins
                    // anchor 3 before it, control 5 joins anchor 6 after it.
                    Vector3 anchor = curve.Handles[i % 3 == 1 ? i - 1 : i + 1];
                    guides.DrawLine(anchor, p, selected ? new Color(1, 0.55f, 0.1f, 1) : new Color(0.6f, 0.6f, 0.65f, 1));
                }
            }
        }
        DrawPieces(guides);
        Current.DrawGuides(guides);
        if (ShowSegmentNumbers)
        {
            for (int s = 0; s < Current.SegmentCount; s++)
            {
                // A road whose handle 1 is an anchor has one handle per segment, otherwise three:
                // segment 2 starts at handle 2 or 6.
                Vector3 start = Current.Handles[Current is RoadCurve road && road.IsAnchor(1) ? s : 3 * s];
                SegmentDigits.Draw(guides, s, start + new Vector3(0, 1.2f, 0), Vector3.Distance(start, Camera.Transform.Position) * 0.02f);
            }
        }
    }

    // A handle: an eight-faced wire diamond that reads from any side.
    private static void DrawDiamond(GuideLines guides, Vector3 p, float size, Color colour)
    {
        Span<Vector3> around = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];
        for (int k = 0; k < 4; k++)
        {
            Vector3 a = p + around[k] * size;
            // The remainder closes the ring: corner 3 joins corner 0.
            Vector3 b = p + around[(k + 1) % 4] * size;
            guides.DrawLine(a, b, colour);
            guides.DrawLine(a, p + Vector3.UnitY * size * 1.4f, colour);
            guides.DrawLine(a, p - Vector3.UnitY * size * 1.4f, colour);
        }
    }
}

using System.Numerics;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Math;

namespace Quarterturn.Tools.Editor;

/// <summary>The mouse on handles (a click selects, a drag moves) and coordinates typed for the selected handle.</summary>
public sealed partial class LevelEditor
{
    private void Pointer(InputState input)
    {
        Vector2 pointer = input.PointerPosition;
        Vector2 moved = pointer - _lastPointer;
        _lastPointer = pointer;
        if (input.SecondaryHeld)
        {
            View.Orbit(moved);
        }
        if (input.MiddleHeld)
        {
            View.Pan(moved);
        }
        if (input.Scroll != 0)
        {
            View.Zoom(input.Scroll);
        }
        // The keys that tap for the game (space, Enter) are keys here, not clicks.
        if (input.PointerPressed && !input.PointerFromKeys && !Grab(pointer))
        {
            GrabPiece(pointer);
        }
        DragPiece(input);
        if (_pressedHandle is int pressed && DraggedHandle == null && input.PointerHeld && Vector2.Distance(pointer, _pressPixel) >= DragDeadZonePixels)
        {
            DraggedHandle = pressed;
        }
        if (DraggedHandle != null && (input.PointerHeld || input.PointerReleased) && OnDragPlane(pointer) is Vector3 hit)
        {
            // The grabbed point keeps its offset from the pointer, so the handle never jumps to it.
            Vector3 by = hit - _grabHit;
            foreach ((int handle, Vector3 start) in _carried)
            {
                Current.MoveHandle(handle, start + by);
            }
        }
        if (input.PointerReleased)
        {
            if (DraggedHandle != null)
            {
                Record(Selected, _dragStart!);
                RebuildShown(Current);
            }
            DraggedHandle = null;
            _pressedHandle = null;
        }
    }

    // The nearest handle under the pointer, the selected curve's first.
    private bool Grab(Vector2 pointer)
    {
        PlaceCamera();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int c = 0; c < Curves.Count; c++)
            {
                if ((pass == 0) != (c == Selected))
                {
                    continue;
                }
                int best = -1;
                float bestDistance = HandlePickPixels;
                for (int i = 0; i < Curves[c].Handles.Count; i++)
                {
                    (Vector2 pixel, bool inFront) = ToWindow(Curves[c].Handles[i]);
                    float distance = Vector2.Distance(pixel, pointer);
                    if (inFront && distance < bestDistance)
                    {
                        best = i;
                        bestDistance = distance;
                    }
                }
                if (best >= 0)
                {
                    Selected = c;
                    SelectedHandle = best;
                    _pressedHandle = best;
                    _pressPixel = pointer;
                    _dragStart = Current.Snapshot();
                    _dragPlanePoint = Current.Handles[best];
                    _grabHit = OnDragPlane(pointer) ?? _dragPlanePoint;
                    _carried = Carried(Current, best).Select(h => (h, Current.Handles[h])).ToArray();
                    return true;
                }
            }
        }
        return false;
    }

    // Enter, then X,Y,Z typed and Enter again puts the selected handle there exactly (an anchor takes
    // its handles along, as when dragged); Escape leaves it where it is.
    private void TypeCoordinates(InputState input)
    {
        if (input.KeyPressed(Key.Escape))
        {
            _typing = null;
            return;
        }
        if (input.KeyPressed(Key.Delete) && _typing!.Length > 0)
        {
            _typing = _typing[..^1];
        }
        _typing += new string(input.TypedText.Where(c => char.IsAsciiDigit(c) || c is '.' or ',' or '-' or ' ').ToArray());
        if (!input.KeyPressed(Key.Enter))
        {
            return;
        }
        string[] parts = _typing!.Split(',', StringSplitOptions.TrimEntries);
        var values = new float[3];
        if (parts.Length == 3 && parts.Select((p, i) => float.TryParse(p, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out values[i])).All(ok => ok))
        {
            Vector3 by = new Vector3(values[0], values[1], values[2]) - Current.Handles[SelectedHandle];
            (int Handle, Vector3 Start)[] carried = Carried(Current, SelectedHandle).Select(h => (h, Current.Handles[h])).ToArray();
            Edit(c =>
            {
                foreach ((int handle, Vector3 start) in carried)
                {
                    c.MoveHandle(handle, start + by);
                }
            });
            _typing = null;
        }
        else
        {
            LastChange = $"refused: '{_typing}' is not X,Y,Z";
        }
    }

    private static string Format(Vector3 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{v.X:0.##}, {v.Y:0.##}, {v.Z:0.##}");

    // An anchor of a curve with handles carries its two handles along, so the curve keeps its shape there.
    private static IEnumerable<int> Carried(EditableCurve curve, int handle)
    {
        yield return handle;
        bool hasHandles = curve.Handles.Count > 1 && !curve.IsAnchor(1);
        if (hasHandles && curve.IsAnchor(handle))
        {
            if (handle > 0)
            {
                yield return handle - 1;
            }
            if (handle + 1 < curve.Handles.Count)
            {
                yield return handle + 1;
            }
        }
    }

    // Where the pointer's ray meets the upright plane through the grabbed handle that faces the camera
    // (level with the camera looking straight down), so dragging up and down only raises and lowers.
    private Vector3? OnDragPlane(Vector2 pointer)
    {
        Ray ray = Camera.ScreenPointToRay(new Vector2(pointer.X, _runtime.Screen.Height - pointer.Y));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Camera.Transform.Rotation);
        Vector3 normal = VectorMath.Normalised(forward with { Y = 0 });
        if (MathF.Abs(forward.Y) > 0.95f)
        {
            normal = forward;
        }
        float along = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(along) < 1e-6f)
        {
            return null;
        }
        float distance = Vector3.Dot(_dragPlanePoint - ray.Origin, normal) / along;
        return distance > 0 ? ray.GetPoint(distance) : null;
    }
}

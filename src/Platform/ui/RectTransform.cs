using System.Numerics;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Ui;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle. Anchors (0..1 of the parent) give the
/// reference point and stretch; the pivot is the point of the rectangle that sits at the anchored
/// position; the size delta is added to the stretched size. The anchored position is kept in the
/// object's transform, so moving the transform (a tween of its world position) moves the widget,
/// and a parent that changes size carries its anchored children along.
/// </summary>
[ContentType("RectTransform")]
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f);

    [Authored]
    private Vector2 _anchorMin = Half;

    [Authored]
    private Vector2 _anchorMax = Half;

    [Authored]
    private Vector2 _pivot = Half;

    [Authored]
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Where the widget starts, added to the object's local x and y when it is first placed.</summary>
    [Authored]
    private Vector2 _anchoredPosition = Vector2.Zero;

    private Vector2 _reference;
    private Transform? _referenceParent;
    private bool _placed;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>Where the pivot sits relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Place();
            Vector3 local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - _reference;
        }
        set
        {
            Place();
            Transform.LocalPosition = new Vector3(value + _reference, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The widget's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.Size;
            }
            return ParentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in the widget's own plane, relative to its pivot.</summary>
    public UiRect Rect
    {
        get
        {
            Vector2 size = Size;
            return new UiRect(-_pivot * size, size);
        }
    }

    /// <summary>The position of the pivot in world space; on a screen canvas, in screen pixels.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        UiRect r = Rect;
        Matrix4x4 toWorld = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.Min, 0f), toWorld);
        corners[1] = Vector3.Transform(new Vector3(r.Min.X, r.Max.Y, 0f), toWorld);
        corners[2] = Vector3.Transform(new Vector3(r.Max, 0f), toWorld);
        corners[3] = Vector3.Transform(new Vector3(r.Max.X, r.Min.Y, 0f), toWorld);
    }

    /// <summary>Whether a screen point falls inside the rectangle (the canvas lies in the screen plane).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out Matrix4x4 toLocal))
        {
            return false;
        }
        Vector3 local = Vector3.Transform(new Vector3(screenPoint, 0f), toLocal);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Brings the transform in line with the parent's rectangle (run for every widget, top down, whenever a canvas's layout may have changed).</summary>
    internal void Layout()
    {
        if (!_placed)
        {
            Place();
            return;
        }
        Vector2 reference = ComputeReference();
        Transform? parent = Transform.Parent;
        if (parent == _referenceParent && reference != _reference)
        {
            Vector3 local = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(new Vector2(local.X, local.Y) + reference - _reference, local.Z);
        }
        // A widget moved to another parent keeps its place; its anchored position follows from there.
        _reference = reference;
        _referenceParent = parent;
    }

    /// <summary>The first time: the transform's local x and y, plus the authored start, are taken as the anchored position.</summary>
    private void Place()
    {
        if (_placed)
        {
            return;
        }
        _placed = true;
        _reference = ComputeReference();
        _referenceParent = Transform.Parent;
        Vector3 local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(new Vector2(local.X, local.Y) + _anchoredPosition + _reference, local.Z);
    }

    private UiRect ParentRect =>
        Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.Rect ?? default;

    private Vector2 ComputeReference()
    {
        UiRect parent = ParentRect;
        return parent.PointAt(Vector2.Lerp(_anchorMin, _anchorMax, _pivot));
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        Vector2 anchored = AnchoredPosition;
        field = value;
        Runtime.Ui.OnLayoutChanged();
        // Keep the anchored position: the widget moves with its new anchors or pivot.
        _reference = ComputeReference();
        AnchoredPosition = anchored;
        LayoutChildren(Transform);
    }

    private static void LayoutChildren(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.Layout();
            }
            LayoutChildren(child);
        }
    }
}

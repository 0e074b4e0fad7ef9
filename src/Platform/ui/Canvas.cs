using System.Numerics;
using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Ui;

/// <summary>
/// The root of a screen-space user interface. Its widgets are laid out in reference units of a
/// portrait 1080 × 1920 screen and scaled to the real screen: the scale blends (in log space)
/// between fitting the width and fitting the height, by <see cref="MatchWidthOrHeight"/>. The
/// canvas sits with its centre at the centre of the screen, so a widget's world position is its
/// position in screen pixels (origin lower left).
/// </summary>
[ContentType("Canvas")]
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    [Authored]
    private Vector2 _referenceResolution = DefaultReferenceResolution;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    [Authored]
    private float _matchWidthOrHeight = 0.5f;

    /// <summary>0 scales by the width, 1 by the height, between the two in log space.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = value;
    }

    [Authored]
    private int _sortOrder;

    /// <summary>Canvases draw in order of sort order, lowest first; the highest takes the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in reference units.</summary>
    public Vector2 Size { get; private set; } = DefaultReferenceResolution;

    /// <summary>The scale for a screen of <paramref name="screen"/> pixels.</summary>
    private LayoutInputs? _laidOutFor;

    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }
        float logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        float match = Math.Scalar.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>Fits the canvas to the current screen and lays its widgets out again.</summary>
    public void Refresh() => Refresh(force: true);

    /// <summary>
    /// Fits the canvas to the screen each frame. The layout of its widgets follows only from the
    /// canvas's size, who sits under whom, which widgets there are and their anchors, pivots and
    /// sizes: while none of these changed, laying them out again would move nothing, so it is skipped.
    /// </summary>
    internal void Refresh(bool force)
    {
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        ScaleFactor = ScaleFor(screen);
        Size = screen / ScaleFactor;
        Place(screen);
        if (SceneObject.GetComponent<RectTransform>() is { } own)
        {
            own.Pivot = new Vector2(0.5f);
        }
        Scene scene = SceneObject.Scene;
        var inputs = new LayoutInputs(Size, scene.HierarchyVersion, scene.ComponentsVersion, Runtime.Ui.LayoutVersion);
        if (!force && inputs == _laidOutFor)
        {
            return;
        }
        LayOut(Transform);
        _laidOutFor = inputs;
    }

    // A canvas at the top of the hierarchy is put in place only when it is not there already, so that
    // its widgets' world placement is not worked out afresh every frame.
    private void Place(Vector2 screen)
    {
        var scale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        var position = new Vector3(screen * 0.5f, 0f);
        if (Transform.Parent == null && Transform.LocalRotation == Quaternion.Identity
            && Transform.LocalScale == scale && Transform.LocalPosition == position)
        {
            return;
        }
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = scale;
        Transform.Position = position;
    }

    protected internal override void OnCreated()
    {
        if (SceneObject.GetComponent<RectTransform>() == null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    protected internal override void OnActivated()
    {
        Runtime.Ui.Add(this);
        Refresh();
    }

    protected internal override void OnDeactivated() => Runtime.Ui.Remove(this);

    private readonly record struct LayoutInputs(Vector2 Size, int Hierarchy, int Components, int Widgets);

    private static void LayOut(Transform parent)
    {
        // Index loops: this walk runs every frame and must not allocate.
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            child.SceneObject.GetComponent<RectTransform>()?.Layout();
            LayOut(child);
        }
    }
}

using System.Numerics;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Services;

namespace Quarterturn.Platform.Ui;

/// <summary>A graphic to draw and the alpha its canvas groups leave it.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, float GroupAlpha);

/// <summary>
/// The user interface of a run: the active canvases, the pointer over the widgets (hover, press,
/// click, selection) and the drawing order. At the start of each frame, right after input is
/// sampled, canvases are fitted to the screen and the pointer is dispatched: a press picks the
/// topmost widget under the pointer, and a release over the same widget clicks it. Taps reach the
/// game as well; widgets do not swallow them.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _hitScratch = new();

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Measures label text; the window puts its font here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new EstimatedTextMeasurer();

    /// <summary>Active canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public Selectable? Hovered { get; private set; }

    public Selectable? Pressed { get; private set; }

    /// <summary>The widget clicked last, until another is pressed.</summary>
    public Selectable? Selected { get; private set; }

    private Log Log => _runtime.Log;

    /// <summary>Counts changes to widgets' anchors, pivots and sizes: a canvas whose widgets saw none need not lay them out again.</summary>
    internal int LayoutVersion { get; private set; }

    internal void OnLayoutChanged() => LayoutVersion++;

    /// <summary>Every graphic of every canvas in drawing order (back to front), with its group alpha.</summary>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        foreach (Canvas canvas in _canvases)
        {
            Collect(canvas.Transform, 1f, into);
        }
    }

    /// <summary>
    /// The draw list of one layer: canvases of negative sort order lie behind the scene (a sky drawn
    /// before the cameras), the others over it.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> into, bool behindScene)
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].SortOrder < 0 == behindScene)
            {
                Collect(_canvases[i].Transform, 1f, into);
            }
        }
    }

    /// <summary>The topmost graphic under a screen point (origin lower left) that catches the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        _hitScratch.Clear();
        CollectDrawList(_hitScratch);
        for (int i = _hitScratch.Count - 1; i >= 0; i--)
        {
            Graphic g = _hitScratch[i].Graphic;
            if (g.RaycastTarget && BlocksRaycasts(g) && g.RectTransform.ContainsScreenPoint(screenPoint))
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>Converts a window pixel (origin top left) to a screen point (origin lower left).</summary>
    public Vector2 ToScreenPoint(Vector2 windowPixel) => new(windowPixel.X, _runtime.Screen.Height - windowPixel.Y);

    internal void BeginFrame(InputState input)
    {
        foreach (Canvas canvas in _canvases)
        {
            canvas.Refresh(force: false);
        }
        // A tap from the keyboard or a gamepad is the game's, not a click on whatever the mouse rests on.
        if (input.PointerFromKeys)
        {
            return;
        }
        Vector2 point = ToScreenPoint(input.PointerPosition);
        Selectable? under = Raycast(point)?.SceneObject.GetComponentInParent<Selectable>();
        Hovered = under;
        if (input.PointerPressed)
        {
            Pressed = under is { IsInteractable: true } ? under : null;
            Selected = Pressed;
        }
        if (input.PointerReleased)
        {
            Selectable? pressed = Pressed;
            Pressed = null;
            if (pressed != null && pressed == under && pressed.IsInteractable && pressed.IsActiveAndEnabled)
            {
                Click(pressed);
            }
        }
    }

    internal void Add(Canvas canvas) => _canvases.InsertByKey(canvas, static c => c.SortOrder);

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    private void Click(Selectable target)
    {
        try
        {
            target.Click();
        }
        catch (Exception e)
        {
            Log.Error($"A click on '{target.SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}");
            Log.Exception(e);
        }
    }

    private static void Collect(Transform node, float alpha, List<UiDrawItem> into)
    {
        SceneObject obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= group.Alpha;
        }
        // Index loops: this walk runs every frame and must not allocate.
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Graphic { IsActiveAndEnabled: true } graphic)
            {
                into.Add(new UiDrawItem(graphic, alpha));
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), alpha, into);
        }
    }

    private static bool BlocksRaycasts(Graphic g)
    {
        for (Transform? t = g.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { BlocksRaycasts: false })
            {
                return false;
            }
        }
        return true;
    }
}

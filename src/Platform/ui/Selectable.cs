using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Ui;

/// <summary>
/// A widget the pointer can press: it tints its target graphic by state (normal, highlighted under
/// the pointer, pressed, selected after a click, disabled) and reacts to a click, a press and a
/// release over it, only while it and every canvas group above it are interactable.
/// </summary>
public abstract class Selectable : Component
{
    private Color _tint = Color.White;
    private Color _fadeFrom = Color.White;
    private float _fadeElapsed;
    private SelectionState _shownState;

    [Authored]
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    [Authored]
    private ColorBlock _colors = ColorBlock.Default;

    public ColorBlock Colors
    {
        get => _colors;
        set => _colors = value;
    }

    [Authored]
    private Graphic? _targetGraphic;

    /// <summary>The graphic tinted by state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set => _targetGraphic = value;
    }

    public SelectionState State
    {
        get
        {
            if (!IsInteractable)
            {
                return SelectionState.Disabled;
            }
            UiSystem ui = Runtime.Ui;
            if (ui.Pressed == this)
            {
                return SelectionState.Pressed;
            }
            if (ui.Hovered == this)
            {
                return SelectionState.Highlighted;
            }
            return ui.Selected == this ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and under every canvas group above it.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable)
            {
                return false;
            }
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<CanvasGroup>() is { Interactable: false })
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>A press and a release over the widget while it is interactable.</summary>
    internal abstract void Click();

    protected internal override void OnCreated() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    protected internal override void OnDeactivated()
    {
        if (TargetGraphic != null)
        {
            TargetGraphic.Tint = Color.White;
        }
        _tint = Color.White;
    }

    protected internal override void OnLateUpdate()
    {
        SelectionState state = State;
        Color target = Colors.For(state);
        if (state != _shownState)
        {
            _shownState = state;
            _fadeFrom = _tint;
            _fadeElapsed = 0f;
        }
        _fadeElapsed += Time.DeltaTime;
        _tint = Colors.FadeDuration <= 0f ? target : Color.Lerp(_fadeFrom, target, _fadeElapsed / Colors.FadeDuration);
        if (TargetGraphic != null)
        {
            TargetGraphic.Tint = _tint;
        }
    }
}

using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Ui;

/// <summary>
/// An on/off widget: a click flips it; its check graphic shows only while it is on. Toggles in one
/// <see cref="ToggleGroup"/> are on one at a time.
/// </summary>
[ContentType("Toggle")]
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    [Authored]
    private Graphic? _graphic;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set => _graphic = value;
    }

    public UiEvent<bool> OnValueChanged { get; } = new();

    [Authored]
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn)
            {
                _group?.TurnOthersOff(this);
            }
        }
    }

    [Authored]
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override void Click()
    {
        // In a group that must keep one toggle on, clicking the lit one leaves it on.
        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }
        IsOn = !_isOn;
    }

    protected internal override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Graphic != null)
        {
            Graphic.OwnerAlpha = _isOn ? 1f : 0f;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        _isOn = value;
        if (value)
        {
            _group?.TurnOthersOff(this);
        }
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}

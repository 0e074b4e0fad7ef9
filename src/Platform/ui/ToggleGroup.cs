using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Ui;

/// <summary>Keeps at most one of its toggles on: turning one on turns the others off.</summary>
[ContentType("ToggleGroup")]
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    [Authored]
    private bool _allowSwitchOff;

    /// <summary>Whether a click may turn the lit toggle off, leaving none on.</summary>
    public bool AllowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnOthersOff(Toggle lit)
    {
        foreach (Toggle toggle in _toggles.ToArray())
        {
            if (toggle != lit)
            {
                toggle.IsOn = false;
            }
        }
    }
}

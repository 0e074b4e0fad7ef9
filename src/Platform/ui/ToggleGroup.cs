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
        // An index loop: lighting a toggle may happen every frame (a minigame's sectors) and must not allocate.
        // Turning a toggle off never changes the list.
        for (int i = 0; i < _toggles.Count; i++)
        {
            Toggle toggle = _toggles[i];
            if (toggle != lit)
            {
                toggle.IsOn = false;
            }
        }
    }
}

using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Ui;

/// <summary>
/// The colours a button or toggle lays over its target graphic in each state, and how fast it
/// fades between them. A value: assigning a block copies it.
/// </summary>
[AuthoredRecord]
public struct ColorBlock
{
    [Authored]
    public Color Normal = Color.White;

    [Authored]
    public Color Highlighted = new(0.96f, 0.96f, 0.96f);

    [Authored]
    public Color Pressed = new(0.78f, 0.78f, 0.78f);

    [Authored]
    public Color Selected = new(0.96f, 0.96f, 0.96f);

    [Authored]
    public Color Disabled = new(0.78f, 0.78f, 0.78f, 0.5f);

    [Authored]
    public float ColorMultiplier = 1f;

    [Authored]
    public float FadeDuration = 0.1f;

    public ColorBlock()
    {
    }

    public static ColorBlock Default => new();

    public readonly Color For(SelectionState state)
    {
        Color c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Selected => Selected,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        return c * ColorMultiplier;
    }
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

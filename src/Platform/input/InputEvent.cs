using System.Numerics;

namespace Quarterturn.Platform.Input;

/// <summary>What changed in a frame's input, one change at a time.</summary>
public enum InputEventKind
{
    /// <summary>The pointer went down at <see cref="InputEvent.Position"/>.</summary>
    Press,

    /// <summary>The pointer was lifted at <see cref="InputEvent.Position"/>.</summary>
    Release,

    /// <summary>The pointer moved to <see cref="InputEvent.Position"/> while it was down.</summary>
    Move,

    /// <summary><see cref="InputEvent.Key"/> was pressed.</summary>
    Key,

    /// <summary>The wheel turned by <see cref="InputEvent.Amount"/> notches.</summary>
    Scroll,

    /// <summary>The right button is down (<see cref="InputEvent.Amount"/> 1) or up (0).</summary>
    Secondary,

    /// <summary>The middle button is down (<see cref="InputEvent.Amount"/> 1) or up (0).</summary>
    Middle,

    /// <summary>A key or gamepad button standing in for the pointer went down.</summary>
    TapKeyDown,

    /// <summary>A key or gamepad button standing in for the pointer came up.</summary>
    TapKeyUp,

    /// <summary>The window lost the focus.</summary>
    FocusLost,
}

/// <summary>One change of the input at a frame, as a recording keeps it and a replay gives it back.</summary>
public readonly record struct InputEvent(int Frame, InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, float Amount = 0f)
{
    /// <summary>Makes the same change to a frame's input state.</summary>
    public void ApplyTo(InputState state)
    {
        switch (Kind)
        {
            case InputEventKind.Press:
                state.PressPointer(Position);
                break;
            case InputEventKind.Release:
                state.ReleasePointer(Position);
                break;
            case InputEventKind.Move:
                state.MovePointer(Position);
                break;
            case InputEventKind.Key:
                state.PressKey(Key);
                break;
            case InputEventKind.Scroll:
                state.Scroll = Amount;
                break;
            case InputEventKind.Secondary:
                state.SecondaryHeld = Amount != 0f;
                break;
            case InputEventKind.Middle:
                state.MiddleHeld = Amount != 0f;
                break;
            case InputEventKind.TapKeyDown:
                state.PressPointerByKey();
                break;
            case InputEventKind.TapKeyUp:
                state.ReleasePointerByKey();
                break;
            case InputEventKind.FocusLost:
                state.FocusLost = true;
                break;
        }
    }
}

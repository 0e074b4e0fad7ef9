using System.Numerics;
using Quarterturn.Platform.Input;
using Raylib_cs;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// The window's pointer (left mouse button, or the first touch; the space bar, Enter and a gamepad's
/// A button work as the pointer too, so a tap or the glider's hold needs no mouse), keys (a gamepad's
/// pad and Start stand in for the arrows and Escape), and the window's focus, sampled once per frame.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private const int Gamepad = 0;
    private readonly bool _tellsFocusLoss;
    private bool _wasFocused = true;

    /// <param name="tellsFocusLoss">
    /// Whether a lost focus reaches the game. A run of set frames makes the same pictures whatever
    /// else happens on the display, so there it does not.
    /// </param>
    public RaylibInput(bool tellsFocusLoss)
    {
        _tellsFocusLoss = tellsFocusLoss;
    }

    private static readonly (KeyboardKey Device, Key Game)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.N, Key.N),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.E, Key.E),
        (KeyboardKey.G, Key.G),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.K, Key.K),
        (KeyboardKey.L, Key.L),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.Q, Key.Q),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U),
        (KeyboardKey.X, Key.X),
        (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.F, Key.F),
        (KeyboardKey.I, Key.I),
        (KeyboardKey.J, Key.J),
        (KeyboardKey.O, Key.O),
        (KeyboardKey.V, Key.V),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Backspace, Key.Delete),
        (KeyboardKey.Equal, Key.Plus),
        (KeyboardKey.KpAdd, Key.Plus),
        (KeyboardKey.Minus, Key.Minus),
        (KeyboardKey.KpSubtract, Key.Minus),
    ];

    public void Sample(InputState state, int frame)
    {
        // Raylib reports the first touch as the mouse on platforms that have touch.
        Vector2 position = Raylib.GetMousePosition();
        state.MovePointer(position);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            state.PressPointer(position);
        }
        else if (TapKeyPressed())
        {
            state.PressPointerByKey();
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            state.ReleasePointer(position);
        }
        else if (TapKeyReleased())
        {
            state.ReleasePointerByKey();
        }
        state.SecondaryHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MiddleHeld = Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.Scroll = Raylib.GetMouseWheelMove();
        foreach (var (device, game) in Keys)
        {
            if (Raylib.IsKeyPressed(device))
            {
                state.PressKey(game);
            }
        }
        for (int typed = Raylib.GetCharPressed(); typed != 0; typed = Raylib.GetCharPressed())
        {
            state.Type(char.ConvertFromUtf32(typed));
        }
        SampleGamepad(state);
        bool focused = Raylib.IsWindowFocused();
        state.FocusLost = _tellsFocusLoss && _wasFocused && !focused;
        _wasFocused = focused;
    }

    private static bool TapKeyPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) ||
        (Raylib.IsGamepadAvailable(Gamepad) && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceDown));

    private static bool TapKeyReleased() =>
        Raylib.IsKeyReleased(KeyboardKey.Space) || Raylib.IsKeyReleased(KeyboardKey.Enter) || Raylib.IsKeyReleased(KeyboardKey.KpEnter) ||
        (Raylib.IsGamepadAvailable(Gamepad) && Raylib.IsGamepadButtonReleased(Gamepad, GamepadButton.RightFaceDown));

    /// <summary>The pad's up and down, A as Enter (a menu's choice) and Start as Escape.</summary>
    private static void SampleGamepad(InputState state)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            return;
        }
        if (Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceUp))
        {
            state.PressKey(Key.Up);
        }
        if (Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceDown))
        {
            state.PressKey(Key.Down);
        }
        if (Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceDown))
        {
            state.PressKey(Key.Enter);
        }
        if (Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.MiddleRight))
        {
            state.PressKey(Key.Escape);
        }
    }
}

using System.Numerics;
using Quarterturn.Platform.Input;
using Raylib_cs;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// The window's pointer (left mouse button, or the first touch; the space bar works as the pointer
/// too, so the glider can be held from the keyboard) and keys, sampled once per frame.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Device, Key Game)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F4, Key.F4),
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
    ];

    public void Sample(InputState state, int frame)
    {
        // Raylib reports the first touch as the mouse on platforms that have touch.
        Vector2 position = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            state.PressPointer(position);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || Raylib.IsKeyReleased(KeyboardKey.Space))
        {
            state.ReleasePointer(position);
        }
        state.MovePointer(position);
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
    }
}

using System.Numerics;
using Quarterturn.Platform.Input;
using Raylib_cs;

namespace Quarterturn.Desktop.Window;

/// <summary>The window's pointer (left mouse button, or the first touch) and keys, sampled once per frame.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Device, Key Game)[] Keys =
    [
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F4, Key.F4),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.N, Key.N),
        (KeyboardKey.P, Key.P),
    ];

    public void Sample(InputState state, int frame)
    {
        // Raylib reports the first touch as the mouse on platforms that have touch.
        Vector2 position = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            state.PressPointer(position);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            state.ReleasePointer(position);
        }
        state.MovePointer(position);
        foreach (var (device, game) in Keys)
        {
            if (Raylib.IsKeyPressed(device))
            {
                state.PressKey(game);
            }
        }
    }
}

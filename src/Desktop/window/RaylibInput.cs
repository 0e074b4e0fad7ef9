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
        (KeyboardKey.R, Key.R),
        (KeyboardKey.N, Key.N),
        (KeyboardKey.P, Key.P),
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
        foreach (var (device, game) in Keys)
        {
            if (Raylib.IsKeyPressed(device))
            {
                state.PressKey(game);
            }
        }
    }
}

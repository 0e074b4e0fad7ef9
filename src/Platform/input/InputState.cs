using System.Numerics;

namespace Quarterturn.Platform.Input;

/// <summary>Keys the game and its debug tools listen to.</summary>
public enum Key
{
    None,
    Space,
    Escape,
    Enter,
    F1,
    F2,
    F3,
    F4,
    F11,
    Up,
    Down,
    R,
    N,
    P,

    // The road editor's keys.
    A,
    B,
    C,
    D,
    E,
    G,
    H,
    K,
    L,
    M,
    Q,
    S,
    T,
    U,
    X,
    Y,
    Z,
    Tab,
    Digit1,
    Digit2,
    Digit3,
    Digit4,

    // The level editor's pieces, views and painting.
    F,
    I,
    J,
    O,
    V,
    W,
    Delete,
    Digit5,

    // The level editor's roads: add one, remove one.
    Plus,
    Minus,
}

/// <summary>
/// What the player did this frame: the primary pointer (left mouse button or a touch) and keys.
/// A backend fills it once at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysPressed = new bool[Enum.GetValues<Key>().Length];
    private bool _releaseIsNoTap;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer was lifted this frame (a tap).</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool KeyPressed(Key key) => _keysPressed[(int)key];

    /// <summary>
    /// This frame's pointer events came from a key or a gamepad button, not from the mouse: they tap
    /// the game but press no widget that happens to lie under the mouse.
    /// </summary>
    public bool PointerFromKeys { get; private set; }

    /// <summary>The window lost the keyboard focus this frame (the player went to another window).</summary>
    public bool FocusLost { get; set; }

    /// <summary>The right mouse button is down (the editor orbits its camera with it).</summary>
    public bool SecondaryHeld { get; set; }

    /// <summary>The middle mouse button is down (the editor pans with it).</summary>
    public bool MiddleHeld { get; set; }

    /// <summary>Mouse wheel turned this frame, in notches (positive away from the user).</summary>
    public float Scroll { get; set; }

    /// <summary>Characters typed this frame, in order (the editor reads coordinates from them).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Starts a new frame's input: presses and releases last one frame, holding carries on.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Scroll = 0;
        TypedText = "";
        PointerFromKeys = false;
        FocusLost = false;
        Array.Clear(_keysPressed);
    }

    public void PressPointer(Vector2 position)
    {
        _releaseIsNoTap = false;
        PointerPosition = position;
        PointerPressed = true;
        PointerHeld = true;
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        PointerReleased = !_releaseIsNoTap;
        PointerHeld = false;
        _releaseIsNoTap = false;
    }

    /// <summary>
    /// The pointer counts as up, and the next release, unless a press comes first, is no tap: its
    /// press went to something else (a menu that has just closed), or it came up there.
    /// </summary>
    public void IgnoreReleaseUntilPressed()
    {
        PointerHeld = false;
        _releaseIsNoTap = true;
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void Type(string text) => TypedText += text;

    /// <summary>A key or gamepad button standing in for the pointer went down (a tap starts, or a hold).</summary>
    public void PressPointerByKey()
    {
        PressPointer(PointerPosition);
        PointerFromKeys = true;
    }

    /// <summary>A key or gamepad button standing in for the pointer came up (the tap).</summary>
    public void ReleasePointerByKey()
    {
        ReleasePointer(PointerPosition);
        PointerFromKeys = true;
    }

    public void PressKey(Key key) => _keysPressed[(int)key] = true;
}

/// <summary>Fills the frame's input from a device or a script.</summary>
public interface IInputSource
{
    void Sample(InputState state, int frame);
}

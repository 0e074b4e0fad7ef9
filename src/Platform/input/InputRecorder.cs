using System.Numerics;

namespace Quarterturn.Platform.Input;

/// <summary>
/// Passes another source's input through untouched and keeps, frame by frame, what changed in it:
/// presses and releases with where they happened, moves while the pointer is down, keys, the wheel
/// and the other buttons, taps of the keys that stand in for the pointer, and a lost window focus. Played back through <see cref="RecordedInput"/>, the same events give
/// every frame the same input state.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    private readonly IInputSource _source;
    private readonly List<InputEvent> _events = new();
    private readonly Key[] _keys = Enum.GetValues<Key>();
    private Vector2 _position;
    private bool _secondary;
    private bool _middle;

    public InputRecorder(IInputSource source)
    {
        _source = source;
    }

    /// <summary>Every change so far, in the order a replay applies them.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    public void Sample(InputState state, int frame)
    {
        _source.Sample(state, frame);
        RecordPointer(state, frame);
        foreach (Key key in _keys)
        {
            if (key != Key.None && state.KeyPressed(key))
            {
                _events.Add(new InputEvent(frame, InputEventKind.Key, Key: key));
            }
        }
        if (state.Scroll != 0f)
        {
            _events.Add(new InputEvent(frame, InputEventKind.Scroll, Amount: state.Scroll));
        }
        if (state.SecondaryHeld != _secondary)
        {
            _secondary = state.SecondaryHeld;
            _events.Add(new InputEvent(frame, InputEventKind.Secondary, Amount: _secondary ? 1f : 0f));
        }
        if (state.FocusLost)
        {
            _events.Add(new InputEvent(frame, InputEventKind.FocusLost));
        }
        if (state.MiddleHeld != _middle)
        {
            _middle = state.MiddleHeld;
            _events.Add(new InputEvent(frame, InputEventKind.Middle, Amount: _middle ? 1f : 0f));
        }
    }

    private void RecordPointer(InputState state, int frame)
    {
        Vector2 at = state.PointerPosition;
        // A key's tap happens wherever the mouse is and moves nothing: its place is not kept.
        bool byKey = state.PointerFromKeys;
        InputEventKind press = byKey ? InputEventKind.TapKeyDown : InputEventKind.Press;
        InputEventKind release = byKey ? InputEventKind.TapKeyUp : InputEventKind.Release;
        if (state.PointerPressed && state.PointerReleased)
        {
            // Both in one frame: the pointer still being down says the press came last.
            _events.Add(new InputEvent(frame, state.PointerHeld ? release : press, at));
            _events.Add(new InputEvent(frame, state.PointerHeld ? press : release, at));
        }
        else if (state.PointerPressed || state.PointerReleased)
        {
            _events.Add(new InputEvent(frame, state.PointerPressed ? press : release, at));
        }
        else if (state.PointerHeld && at != _position && !byKey)
        {
            // A pointer that moves while up changes nothing the game reads, so it is not kept.
            _events.Add(new InputEvent(frame, InputEventKind.Move, at));
        }
        else
        {
            return;
        }
        _position = at;
    }
}

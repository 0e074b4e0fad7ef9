using System.Numerics;

namespace Quarterturn.Platform.Input;

/// <summary>Input written ahead of time: presses, releases, taps and keys at chosen frames.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<int, List<Action<InputState>>> _events = new();

    /// <summary>Where scripted pointer events happen, in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    public ScriptedInput PressAt(int frame) => Add(frame, s => s.PressPointer(PointerPosition));

    public ScriptedInput ReleaseAt(int frame) => Add(frame, s => s.ReleasePointer(PointerPosition));

    /// <summary>A press and its release on the next frame.</summary>
    public ScriptedInput TapAt(int frame) => PressAt(frame).ReleaseAt(frame + 1);

    public ScriptedInput KeyAt(int frame, Key key) => Add(frame, s => s.PressKey(key));

    public ScriptedInput At(int frame, Action<InputState> change) => Add(frame, change);

    public void Sample(InputState state, int frame)
    {
        if (_events.TryGetValue(frame, out List<Action<InputState>>? changes))
        {
            foreach (Action<InputState> change in changes)
            {
                change(state);
            }
        }
    }

    private ScriptedInput Add(int frame, Action<InputState> change)
    {
        if (!_events.TryGetValue(frame, out List<Action<InputState>>? list))
        {
            list = new List<Action<InputState>>();
            _events[frame] = list;
        }
        list.Add(change);
        return this;
    }
}

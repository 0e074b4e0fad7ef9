namespace Quarterturn.Platform.Input;

/// <summary>Gives back recorded input events at the frames they were recorded in, and nothing else.</summary>
public sealed class RecordedInput : IInputSource
{
    private readonly InputEvent[] _events;
    private int _next;

    /// <param name="events">In the order they were recorded: by frame, then as they happened.</param>
    public RecordedInput(IEnumerable<InputEvent> events)
    {
        _events = events.ToArray();
        for (int i = 1; i < _events.Length; i++)
        {
            if (_events[i].Frame < _events[i - 1].Frame)
            {
                throw new ArgumentException($"input events go back from frame {_events[i - 1].Frame} to frame {_events[i].Frame}", nameof(events));
            }
        }
    }

    /// <summary>The frame of the last event, or 0 when there is none.</summary>
    public int LastFrame => _events.Length == 0 ? 0 : _events[^1].Frame;

    public void Sample(InputState state, int frame)
    {
        while (_next < _events.Length && _events[_next].Frame < frame)
        {
            _next++;
        }
        for (; _next < _events.Length && _events[_next].Frame == frame; _next++)
        {
            _events[_next].ApplyTo(state);
        }
    }
}

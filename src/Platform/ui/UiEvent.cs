namespace Quarterturn.Platform.Ui;

/// <summary>
/// Listeners of a widget event (a click, a toggle's change), called in the order they were added.
/// Removing a listener that was never added does nothing.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.RemoveAll(l => l == listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; listeners added or removed meanwhile count from the next call.</summary>
    public void Invoke()
    {
        foreach (Action listener in _listeners.ToArray())
        {
            listener();
        }
    }
}

/// <summary>A widget event that passes one value to its listeners.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.RemoveAll(l => l == listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (Action<T> listener in _listeners.ToArray())
        {
            listener(value);
        }
    }
}

using Quarterturn.Platform.Content;

/// <summary>A channel whose subscribers are listener objects.</summary>
public interface IEvent<T>
{
    void Raise(T data);

    void Raise();

    void RegisterListener(IEventListener<T> listener);

    void UnregisterListener(IEventListener<T> listener);
}

public interface IEventListener<T>
{
    void OnEventRaised(T eventData);

    void OnEventRaised();
}

/// <summary>
/// The generic channel: listeners in registration order, called newest first. A raise walks the
/// live list by index from the last listener present when it began, so a listener that leaves
/// during the raise never makes another one be skipped.
/// </summary>
public class DataAssetEvent<T> : DataAsset, IEvent<T>
{
    private readonly List<IEventListener<T>> _listeners = new();

    public void Raise(T data)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (i < _listeners.Count)
            {
                _listeners[i].OnEventRaised(data);
            }
        }
    }

    public void Raise()
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (i < _listeners.Count)
            {
                _listeners[i].OnEventRaised();
            }
        }
    }

    public void RegisterListener(IEventListener<T> listener) => _listeners.Add(listener);

    public void UnregisterListener(IEventListener<T> listener) => _listeners.Remove(listener);
}

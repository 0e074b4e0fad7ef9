using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Quarterturn.Platform.Services;

namespace Quarterturn.Platform.Time;

/// <summary>
/// Delayed continuations: <c>async</c> game code waits real time and resumes on the main thread,
/// at the end of a frame. It doubles as the main thread's synchronization context, so awaited tasks
/// come back to the frame loop too.
/// </summary>
public sealed class Continuations : SynchronizationContext
{
    private readonly IRealTimeClock _clock;
    private readonly Log _log;
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly List<(double Due, Action Continuation)> _delays = new();
    private readonly List<Action> _dueNow = new();

    internal Continuations(IRealTimeClock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    public int PendingCount => _delays.Count + _posted.Count;

    /// <summary>An awaitable that completes once <paramref name="milliseconds"/> of real time have passed.</summary>
    public RealTimeDelay Delay(int milliseconds) => new(this, _clock.Seconds + System.Math.Max(0, milliseconds) / 1000.0);

    /// <summary>Queues work for the main thread's next continuation pass (from any thread).</summary>
    public override void Post(SendOrPostCallback d, object? state) => _posted.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    internal void Schedule(double due, Action continuation) => _delays.Add((due, continuation));

    /// <summary>Runs posted work and every delay whose real time has come, in due order.</summary>
    internal void RunDue()
    {
        double now = _clock.Seconds;
        for (int i = 0; i < _delays.Count; i++)
        {
            if (_delays[i].Due <= now)
            {
                _dueNow.Add(_delays[i].Continuation);
                _delays.RemoveAt(i);
                i--;
            }
        }
        foreach (Action continuation in _dueNow)
        {
            Run(static state => ((Action)state!)(), continuation);
        }
        _dueNow.Clear();
        // Only what was posted before this pass began runs now; the rest waits for the next frame.
        int count = _posted.Count;
        for (int i = 0; i < count && _posted.TryDequeue(out var item); i++)
        {
            Run(item.Callback, item.State);
        }
    }

    private void Run(SendOrPostCallback callback, object? state)
    {
        try
        {
            callback(state);
        }
        catch (Exception e)
        {
            _log.Error($"A delayed continuation failed: {e.GetType().Name}: {e.Message}");
            _log.Exception(e);
        }
    }
}

/// <summary>Awaitable real-time wait; see <see cref="Continuations.Delay"/>.</summary>
public readonly struct RealTimeDelay : INotifyCompletion
{
    private readonly Continuations _owner;
    private readonly double _due;

    internal RealTimeDelay(Continuations owner, double due)
    {
        _owner = owner;
        _due = due;
    }

    public RealTimeDelay GetAwaiter() => this;

    /// <summary>Always false: even a zero wait resumes at the end of the frame, never inline.</summary>
    public bool IsCompleted => false;

    public void OnCompleted(Action continuation) => _owner.Schedule(_due, continuation);

    public void GetResult()
    {
    }
}

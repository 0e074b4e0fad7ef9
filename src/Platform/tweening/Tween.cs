namespace Quarterturn.Platform.Tweening;

/// <summary>
/// Something that plays over time: a value tween or a sequence. Tweens play as soon as they are made
/// (from the next tween pass), once, with the default ease, and are killed when complete unless told
/// to stay.
/// </summary>
public abstract class Tween
{
    private float _delayElapsed;
    private float _position;
    private int _completedLoops;
    private bool _started;
    private List<Action>? _completionWaiters;

    internal TweenManager? Manager;
    internal Sequence? Parent;

    /// <summary>Bumped by every jump in playback (restart, rewind, pause, kill) so a pass in progress can tell.</summary>
    internal int Generation;

    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    /// <summary>Number of plays; -1 repeats without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; } = Eases.Default;

    public object? Id { get; private set; }

    /// <summary>What the tween animates, for killing every tween of one object.</summary>
    public object? Target { get; internal set; }

    public bool AutoKill { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsKilled { get; private set; }

    public bool IsComplete { get; private set; }

    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds into the current repetition.</summary>
    public float Position => _position;

    /// <summary>Seconds of all repetitions together (infinite for endless loops).</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    public event Action? Completed;

    public event Action? LoopCompleted;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetId(object id)
    {
        Id = id;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> once all repetitions are done.</summary>
    public Tween OnComplete(Action callback)
    {
        Completed += callback;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at the end of every repetition.</summary>
    public Tween OnLoopComplete(Action callback)
    {
        LoopCompleted += callback;
        return this;
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            Generation++;
        }
    }

    /// <summary>Resumes a paused tween where it stopped; a completed one stays complete.</summary>
    public void Play()
    {
        if (!IsKilled && !IsComplete)
        {
            IsPlaying = true;
        }
    }

    /// <summary>Back to the very beginning (start values, start delay), then plays.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (IsKilled)
        {
            return;
        }
        Rewind(includeDelay);
        IsPlaying = true;
    }

    /// <summary>Back to the very beginning and paused there.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (IsKilled)
        {
            return;
        }
        Generation++;
        if (_started)
        {
            ApplyStart();
        }
        _delayElapsed = includeDelay ? 0f : Delay;
        _position = 0f;
        _completedLoops = 0;
        IsComplete = false;
        IsPlaying = false;
    }

    /// <summary>Back to the state of a tween just made, for a spare taken up again by its manager.</summary>
    private protected void ResetForReuse()
    {
        Generation++;
        _delayElapsed = 0f;
        _position = 0f;
        _completedLoops = 0;
        _started = false;
        _completionWaiters = null;
        Parent = null;
        Delay = 0f;
        Loops = 1;
        LoopType = default;
        Ease = Eases.Default;
        Id = null;
        Target = null;
        AutoKill = true;
        IsPlaying = true;
        IsKilled = false;
        IsComplete = false;
        Completed = null;
        LoopCompleted = null;
    }

    /// <summary>Starts over as if just made: start values taken afresh on the next pass, delay and repetitions from zero.</summary>
    protected void BeginAgain()
    {
        if (IsKilled)
        {
            return;
        }
        Generation++;
        _started = false;
        _delayElapsed = 0f;
        _position = 0f;
        _completedLoops = 0;
        IsComplete = false;
        IsPlaying = true;
    }

    /// <summary>Stops for good. With <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
        {
            return;
        }
        if (complete && !IsComplete)
        {
            CompleteNow();
        }
        Generation++;
        IsKilled = true;
        IsPlaying = false;
        Manager?.OnKilled();
        ReleaseWaiters();
    }

    /// <summary>Jumps to the end of the last repetition and runs the completion callback.</summary>
    public void Complete()
    {
        if (!IsKilled && !IsComplete)
        {
            CompleteNow();
            if (AutoKill)
            {
                Kill();
            }
        }
    }

    /// <summary>An awaitable that continues on the main thread once the tween has completed or been killed.</summary>
    public TweenCompletion Completion() => new(this);

    /// <summary>Advances a free-standing tween by a frame's time step.</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsPlaying || IsKilled || IsComplete)
        {
            return;
        }
        if (_delayElapsed < Delay)
        {
            _delayElapsed += deltaTime;
            if (_delayElapsed < Delay)
            {
                return;
            }
            deltaTime = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }
        int generation = Generation;
        EnsureStarted();
        while (true)
        {
            float remaining = Duration - _position;
            if (deltaTime < remaining)
            {
                _position += deltaTime;
                ApplyLoopPosition();
                return;
            }
            deltaTime -= remaining;
            _position = Duration;
            ApplyLoopPosition();
            if (generation != Generation)
            {
                return;
            }
            if (FinishLoop() || generation != Generation)
            {
                return;
            }
            if (Duration <= 0f)
            {
                // A zero-length endless loop repeats once per frame rather than forever.
                return;
            }
        }
    }

    /// <summary>Places a tween nested in a sequence at <paramref name="time"/> seconds into it (all loops unrolled).</summary>
    internal void GotoNested(float time, bool forward)
    {
        if (time < 0f)
        {
            if (_started)
            {
                _position = 0f;
                _completedLoops = 0;
                ApplyStart();
            }
            return;
        }
        EnsureStarted();
        bool wasComplete = IsComplete;
        int loops = Loops < 0 ? 1 : Loops;
        float full = Duration * loops;
        if (time >= full)
        {
            _completedLoops = loops - 1;
            _position = Duration;
        }
        else if (Duration <= 0f)
        {
            _completedLoops = 0;
            _position = 0f;
        }
        else
        {
            _completedLoops = (int)(time / Duration);
            _position = time - _completedLoops * Duration;
        }
        ApplyLoopPosition(forward);
        IsComplete = time >= full;
        if (IsComplete && !wasComplete && forward)
        {
            Invoke(Completed);
        }
    }

    internal void ReleaseWaiters()
    {
        if (_completionWaiters == null)
        {
            return;
        }
        foreach (Action waiter in _completionWaiters)
        {
            Manager?.Post(waiter);
        }
        _completionWaiters = null;
    }

    internal void AddCompletionWaiter(Action continuation)
    {
        if (IsKilled || IsComplete)
        {
            Manager?.Post(continuation);
            return;
        }
        (_completionWaiters ??= new List<Action>()).Add(continuation);
    }

    internal void MarkNested(Sequence parent)
    {
        Parent = parent;
        IsPlaying = false;
    }

    /// <summary>Takes the start values from the current state of the target, once.</summary>
    protected abstract void CaptureStart();

    /// <summary>Puts the target at its start value.</summary>
    protected abstract void ApplyStart();

    /// <summary>Puts the target at eased progress <paramref name="eased"/> of repetition <paramref name="loopIndex"/>.</summary>
    protected abstract void ApplyProgress(float eased, int loopIndex, bool forward);

    protected void EnsureStarted()
    {
        if (!_started)
        {
            _started = true;
            CaptureStart();
        }
    }

    private void ApplyLoopPosition(bool forward = true)
    {
        float t = Duration > 0f ? _position / Duration : 1f;
        bool backward = LoopType == LoopType.Yoyo && (_completedLoops & 1) == 1;
        if (backward)
        {
            t = 1f - t;
        }
        ApplyProgress(Eases.Evaluate(Ease, t), _completedLoops, forward && !backward);
    }

    /// <summary>Ends one repetition; true when that was the last.</summary>
    private bool FinishLoop()
    {
        _completedLoops++;
        Invoke(LoopCompleted);
        bool last = Loops >= 0 && _completedLoops >= Loops;
        if (last)
        {
            _completedLoops = Loops;
            IsComplete = true;
            IsPlaying = false;
            Invoke(Completed);
            ReleaseWaiters();
            if (AutoKill && !IsKilled)
            {
                Kill();
            }
            return true;
        }
        _position = 0f;
        OnLoopRestart();
        return false;
    }

    /// <summary>Called when a new repetition begins; sequences reset their steps here.</summary>
    protected virtual void OnLoopRestart()
    {
    }

    private void CompleteNow()
    {
        EnsureStarted();
        int loops = Loops < 0 ? 1 : Loops;
        _completedLoops = loops - 1;
        _position = Duration;
        ApplyLoopPosition();
        _completedLoops = loops;
        IsComplete = true;
        IsPlaying = false;
        Invoke(Completed);
        ReleaseWaiters();
    }

    private void Invoke(Action? callback)
    {
        if (callback == null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Manager?.ReportFault(this, e);
        }
    }
}

namespace Quarterturn.Platform.Tweening;

/// <summary>
/// Tweens, pauses and callbacks placed on one timeline and played as one tween, with its own
/// loops and ease. Steps placed in a sequence are driven by it alone. Callbacks run when playback
/// passes their place going forward.
/// </summary>
public sealed class Sequence : Tween
{
    // Steps and callbacks by start time; those sharing a time keep the order they were added in.
    private readonly List<Entry> _entries = new();
    private float _cursor;
    private float _lastAppendStart;
    private float _lastTime = -1f;

    internal Sequence()
    {
        // The steps carry their own eases; the timeline itself runs straight unless told otherwise.
        SetEase(Ease.Linear);
    }

    /// <summary>Adds a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Insert(_cursor, tween, advanceCursor: true);

    /// <summary>Adds a tween that starts together with the last appended one.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendStart, tween, advanceCursor: false);

    /// <summary>Adds a tween at a given time from the start.</summary>
    public Sequence Insert(float time, Tween tween) => Insert(time, tween, advanceCursor: false);

    /// <summary>Adds a pause after everything placed so far.</summary>
    public Sequence AppendPause(float seconds)
    {
        _cursor += MathF.Max(0f, seconds);
        Duration = MathF.Max(Duration, _cursor);
        return this;
    }

    /// <summary>Adds a callback after everything placed so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_cursor, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        Place(new Entry(time, null, callback));
        Duration = MathF.Max(Duration, time);
        return this;
    }

    protected override void CaptureStart()
    {
    }

    protected override void ApplyStart()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry entry = _entries[i];
            entry.Fired = false;
            entry.Tween?.GotoNested(-1f, forward: false);
        }
        _lastTime = -1f;
    }

    protected override void OnLoopRestart()
    {
        if (LoopType == LoopType.Restart || LoopType == LoopType.Incremental)
        {
            ApplyStart();
        }
    }

    protected override void ApplyProgress(float eased, int loopIndex, bool forward)
    {
        float time = eased * Duration;
        int generation = Generation;
        if (forward)
        {
            foreach (Entry entry in _entries)
            {
                if (entry.Tween != null)
                {
                    PlaceStep(entry, time, forward: true);
                }
                else if (!entry.Fired && entry.Time <= time)
                {
                    entry.Fired = true;
                    RunCallback(entry.Callback!);
                    if (generation != Generation)
                    {
                        return;
                    }
                }
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                Entry entry = _entries[i];
                if (entry.Tween != null)
                {
                    PlaceStep(entry, time, forward: false);
                }
                else if (entry.Time > time)
                {
                    entry.Fired = false;
                }
            }
        }
        _lastTime = time;
    }

    private void PlaceStep(Entry step, float time, bool forward)
    {
        float local = time - step.Time;
        float full = step.Tween!.FullDuration;
        // A step already at its end (or not yet begun) keeps still, so other code may change its target.
        bool wasBefore = _lastTime < step.Time;
        bool wasAfter = _lastTime >= step.Time + full;
        if ((local < 0f && wasBefore) || (local >= full && wasAfter))
        {
            return;
        }
        step.Tween.GotoNested(local, forward);
    }

    private Sequence Insert(float time, Tween tween, bool advanceCursor)
    {
        if (tween.Parent != null || tween == this)
        {
            throw new InvalidOperationException("A tween can belong to one sequence only.");
        }
        Manager?.Adopt(tween);
        tween.MarkNested(this);
        if (tween.Loops < 0)
        {
            tween.SetLoops(1, tween.LoopType);
        }
        Place(new Entry(time, tween, null));
        float end = time + tween.FullDuration;
        if (advanceCursor)
        {
            _lastAppendStart = time;
            _cursor = end;
        }
        Duration = MathF.Max(Duration, end);
        return this;
    }

    private void RunCallback(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Manager?.ReportFault(this, e);
        }
    }

    private void Place(Entry entry)
    {
        int index = _entries.Count;
        while (index > 0 && _entries[index - 1].Time > entry.Time)
        {
            index--;
        }
        _entries.Insert(index, entry);
    }

    private sealed class Entry
    {
        public Entry(float time, Tween? tween, Action? callback)
        {
            Time = time;
            Tween = tween;
            Callback = callback;
        }

        public float Time { get; }

        public Tween? Tween { get; }

        public Action? Callback { get; }

        public bool Fired { get; set; }
    }
}

namespace Quarterturn.Platform.Tweening;

/// <summary>
/// Tweens, pauses and callbacks placed on one timeline and played as one tween, with its own
/// loops and ease. Steps placed in a sequence are driven by it alone. Callbacks run when playback
/// passes their place going forward.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Step> _tweens = new();
    private readonly List<Callback> _callbacks = new();
    private float _cursor;
    private float _lastAppendStart;
    private float _lastTime = -1f;
    private int _nextCallback;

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
    public Sequence AppendInterval(float seconds)
    {
        _cursor += MathF.Max(0f, seconds);
        Duration = MathF.Max(Duration, _cursor);
        return this;
    }

    /// <summary>Adds a callback after everything placed so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_cursor, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        int index = _callbacks.Count;
        while (index > 0 && _callbacks[index - 1].Time > time)
        {
            index--;
        }
        _callbacks.Insert(index, new Callback(time, callback));
        Duration = MathF.Max(Duration, time);
        return this;
    }

    protected override void CaptureStart()
    {
    }

    protected override void ApplyStart()
    {
        for (int i = _tweens.Count - 1; i >= 0; i--)
        {
            _tweens[i].Tween.GotoNested(-1f, forward: false);
        }
        _lastTime = -1f;
        _nextCallback = 0;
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
            for (int i = 0; i < _tweens.Count; i++)
            {
                PlaceStep(_tweens[i], time, forward: true);
            }
            // Callbacks run after the steps that end at their place have been set.
            while (_nextCallback < _callbacks.Count && _callbacks[_nextCallback].Time <= time)
            {
                Action call = _callbacks[_nextCallback].Action;
                _nextCallback++;
                RunCallback(call);
                if (generation != Generation)
                {
                    return;
                }
            }
        }
        else
        {
            for (int i = _tweens.Count - 1; i >= 0; i--)
            {
                PlaceStep(_tweens[i], time, forward: false);
            }
            while (_nextCallback > 0 && _callbacks[_nextCallback - 1].Time > time)
            {
                _nextCallback--;
            }
        }
        _lastTime = time;
    }

    private void PlaceStep(Step step, float time, bool forward)
    {
        float local = time - step.Start;
        float full = step.Tween.FullDuration;
        // A step already at its end (or not yet begun) keeps still, so other code may change its target.
        bool wasBefore = _lastTime < step.Start;
        bool wasAfter = _lastTime >= step.Start + full;
        if ((local < 0f && wasBefore) || (local >= full && wasAfter && _lastTime >= 0f))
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
        _tweens.Add(new Step(time, tween));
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

    private readonly record struct Step(float Start, Tween Tween);

    private readonly record struct Callback(float Time, Action Action);
}

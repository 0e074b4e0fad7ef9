using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Services;

namespace Quarterturn.Platform.Tweening;

/// <summary>Makes tweens and advances every free-standing one once per frame.</summary>
public sealed class TweenManager
{
    private readonly Log _log;
    private readonly List<Tween> _tweens = new();
    private readonly Stack<UnheldTransformTween> _spareTransformTweens = new();
    private Action<Action>? _post;
    private bool _advancing;
    // Set when a tween of this manager was killed or taken into a sequence: only then does the list need sweeping.
    private bool _sweepDue;

    // Unheld tweens made before play: coins landing in one frame each kill the last pop and start
    // another, and what the kill gives back returns to the spares only after the frame's pass.
    private const int SpareTransformTweensAhead = 32;

    internal TweenManager(Log log)
    {
        _log = log;
        for (int i = 0; i < SpareTransformTweensAhead; i++)
        {
            _spareTransformTweens.Push(new UnheldTransformTween());
        }
    }

    /// <summary>Free-standing tweens still alive (playing, paused or kept after completion).</summary>
    public int Count => _tweens.Count;

    /// <summary>Tweens a float reached through a getter and setter.</summary>
    public ValueTween<float, FloatOps> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float, FloatOps>(getter, setter, end, duration));

    public ValueTween<Vector2, Vector2Ops> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2, Vector2Ops>(getter, setter, end, duration));

    public ValueTween<Vector3, Vector3Ops> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3, Vector3Ops>(getter, setter, end, duration));

    public ValueTween<Color, ColorOps> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ValueTween<Color, ColorOps>(getter, setter, end, duration));

    /// <summary>Tweens a rotation; see <see cref="RotationMode"/>.</summary>
    public RotationTween Rotate(Transform transform, Vector3 angles, float duration, RotationMode mode, bool local) =>
        Add(new RotationTween(transform, local, mode, angles, duration));

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Scales <paramref name="transform"/> to <paramref name="end"/> with a tween no one holds, taken from the spares.</summary>
    public void PlayLocalScale(Transform transform, Vector3 end, float duration) => PlayUnheld(transform, scale: true, end, duration);

    /// <summary>Moves <paramref name="transform"/> to the local position <paramref name="end"/> with a tween no one holds.</summary>
    public void PlayLocalPosition(Transform transform, Vector3 end, float duration) => PlayUnheld(transform, scale: false, end, duration);

    private void PlayUnheld(Transform transform, bool scale, Vector3 end, float duration)
    {
        UnheldTransformTween tween = _spareTransformTweens.Count > 0 ? _spareTransformTweens.Pop() : new UnheldTransformTween();
        tween.Begin(transform, scale, end, duration);
        Add(tween);
    }

    /// <summary>A callback after <paramref name="seconds"/>, as a tween that can be killed by handle or id.</summary>
    public Sequence DelayedCall(float seconds, Action callback)
    {
        Sequence call = Sequence();
        call.InsertCallback(MathF.Max(0f, seconds), callback);
        return call;
    }

    /// <summary>Kills every tween with this id; returns how many.</summary>
    public int Kill(object id, bool complete = false) => KillWhere(static (t, key) => Equals(t.Id, key), id, complete);

    /// <summary>Kills every tween animating this target.</summary>
    public int KillTarget(object target, bool complete = false) => KillWhere(static (t, key) => ReferenceEquals(t.Target, key), target, complete);

    public void KillAll(bool complete = false) => KillWhere(static (_, _) => true, this, complete);

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// Moves a kept free-standing tween that is being played again behind every tween alive now, so
    /// that it runs after them in each pass, as a tween made now would.
    /// </summary>
    public void MoveToEnd(Tween tween)
    {
        if (_advancing || tween.Parent != null || tween.IsKilled)
        {
            return;
        }
        int index = _tweens.IndexOf(tween);
        if (index >= 0 && index != _tweens.Count - 1)
        {
            _tweens.RemoveAt(index);
            _tweens.Add(tween);
        }
    }

    /// <summary>
    /// Plays a kept tween (paused since it was made, or played out and not killed) from its start, as
    /// though it were made now: a tween made with its object ahead of an event makes nothing at the event.
    /// </summary>
    public void PlayAgain(Tween tween)
    {
        tween.Restart();
        MoveToEnd(tween);
    }

    /// <summary>A tween moved into a sequence stops being advanced on its own.</summary>
    internal void Adopt(Tween tween)
    {
        if (!_advancing)
        {
            // Steps are put in a sequence just after they are made, at the end of the list.
            _tweens.RemoveFromEnd(tween);
        }
        else
        {
            _sweepDue = true;
        }
    }

    internal void OnKilled() => _sweepDue = true;

    internal void SetPoster(Action<Action> post) => _post = post;

    internal void Post(Action continuation)
    {
        if (_post != null)
        {
            _post(continuation);
        }
        else
        {
            continuation();
        }
    }

    internal void ReportFault(Tween tween, Exception e)
    {
        _log.Error($"A tween callback failed ({tween.GetType().Name}{(tween.Id != null ? $" '{tween.Id}'" : "")}): {e.GetType().Name}: {e.Message}");
        _log.Exception(e);
    }

    internal void Advance(float deltaTime)
    {
        _advancing = true;
        try
        {
            // Tweens made during this pass start on the next one.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = _tweens[i];
                if (tween.Parent == null)
                {
                    tween.Advance(deltaTime);
                }
            }
        }
        finally
        {
            _advancing = false;
        }
        if (_sweepDue)
        {
            _sweepDue = false;
            RemoveWhere(static t => t.IsKilled || t.Parent != null);
        }
    }

    private int KillWhere(Func<Tween, object, bool> match, object key, bool complete)
    {
        int killed = 0;
        // Killing may run callbacks that make new tweens; walk a stable count.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _tweens[i];
            if (!tween.IsKilled && tween.Parent == null && match(tween, key))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        if (!_advancing)
        {
            RemoveWhere(static t => t.IsKilled);
        }
        return killed;
    }

    /// <summary>Drops the tweens that match, keeping the order of the rest; unheld ones go back to the spares.</summary>
    private void RemoveWhere(Func<Tween, bool> leaves)
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween tween = _tweens[i];
            if (!leaves(tween))
            {
                _tweens[kept++] = tween;
            }
            else if (tween is UnheldTransformTween spare)
            {
                _spareTransformTweens.Push(spare);
            }
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}

using System.Numerics;

namespace Quarterturn.Platform.Tweening;

/// <summary>
/// Scales a set of transforms to wherever each was last asked to go, with one kept tween per
/// transform: a new request takes over from the one under way (the last request wins) and makes
/// nothing new once each transform has its tween. <see cref="KillAll"/> lets the tweens go, for an
/// owner that is being destroyed.
/// </summary>
public sealed class LocalScaleTweens
{
    private readonly Dictionary<Transform, ValueTween<Vector3, Vector3Ops>> _tweens = new();

    /// <summary>Makes the transform's tween now, paused, so that its first request makes nothing either.</summary>
    public void Prepare(Transform transform)
    {
        if (_tweens.ContainsKey(transform))
        {
            return;
        }
        var tween = (ValueTween<Vector3, Vector3Ops>)transform.TweenLocalScale(transform.LocalScale, 0f);
        tween.SetAutoKill(false);
        tween.Pause();
        _tweens[transform] = tween;
    }

    public void To(Transform transform, Vector3 end, float duration)
    {
        if (_tweens.TryGetValue(transform, out ValueTween<Vector3, Vector3Ops>? tween) && !tween.IsKilled)
        {
            tween.PlayTo(end, duration);
            return;
        }
        tween = (ValueTween<Vector3, Vector3Ops>)transform.TweenLocalScale(end, duration);
        tween.SetAutoKill(false);
        _tweens[transform] = tween;
    }

    public void KillAll()
    {
        foreach (ValueTween<Vector3, Vector3Ops> tween in _tweens.Values)
        {
            tween.Kill();
        }
        _tweens.Clear();
    }
}

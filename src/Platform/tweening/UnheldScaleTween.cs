using System.Numerics;

namespace Quarterturn.Platform.Tweening;

/// <summary>
/// A local-scale tween that nobody keeps a handle to (a pop, a shrink, a vanish at an event). It
/// plays exactly as <see cref="TransformTweens.TweenLocalScale(Transform, Vector3, float)"/> does,
/// but comes from its manager's spares and goes back to them once it has left the manager's list, so
/// that an event in play makes nothing new. Killing it by target works as for any tween.
/// </summary>
internal sealed class UnheldScaleTween : Tween
{
    private Transform _transform = null!;
    private Vector3 _start;
    private Vector3 _end;

    internal void Begin(Transform transform, Vector3 end, float duration)
    {
        ResetForReuse();
        _transform = transform;
        Target = transform;
        _end = end;
        Duration = MathF.Max(0f, duration);
    }

    protected override void CaptureStart() => _start = _transform.LocalScale;

    protected override void ApplyStart() => _transform.LocalScale = _start;

    protected override void ApplyProgress(float eased, int loopIndex, bool forward) =>
        _transform.LocalScale = Vector3Ops.Lerp(_start, _end, eased);
}

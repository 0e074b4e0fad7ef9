using System.Numerics;

namespace Quarterturn.Platform.Tweening;

/// <summary>
/// A local-scale or local-position tween that nobody keeps a handle to (a pop, a shrink, a vanish,
/// a camera zoom at an event). It plays exactly as <see cref="TransformTweens.TweenLocalScale(Transform, Vector3, float)"/>
/// or <see cref="TransformTweens.TweenLocalPosition"/> does, but comes from its manager's spares and
/// goes back to them once it has left the manager's list, so that an event in play makes nothing
/// new. Killing it by target works as for any tween.
/// </summary>
internal sealed class UnheldTransformTween : Tween
{
    private Transform _transform = null!;
    private bool _scale;
    private Vector3 _start;
    private Vector3 _end;

    internal void Begin(Transform transform, bool scale, Vector3 end, float duration)
    {
        ResetForReuse();
        _transform = transform;
        _scale = scale;
        Target = transform;
        _end = end;
        Duration = MathF.Max(0f, duration);
    }

    protected override void CaptureStart() => _start = _scale ? _transform.LocalScale : _transform.LocalPosition;

    protected override void ApplyStart() => Set(_start);

    protected override void ApplyProgress(float eased, int loopIndex, bool forward) => Set(Vector3Ops.Lerp(_start, _end, eased));

    private void Set(Vector3 value)
    {
        if (_scale)
        {
            _transform.LocalScale = value;
        }
        else
        {
            _transform.LocalPosition = value;
        }
    }
}

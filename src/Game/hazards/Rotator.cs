using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Tweening;

/// <summary>Turns its object by a fixed angle per loop about the world axes, and can turn the other way after a delay.</summary>
[ContentType("Rotator")]
public sealed class Rotator : Component
{
    /// <summary>Loops; −1 turns without end.</summary>
    [Authored]
    private int _loopCount = -1;

    [Authored]
    private LoopType _loopType = LoopType.Incremental;

    [Authored]
    private Ease _rotationType = Ease.Linear;

    /// <summary>Seconds before the rotation starts.</summary>
    [Authored]
    private float _delay;

    /// <summary>Seconds per loop.</summary>
    [Authored]
    private float _durationRotate = 1f;

    [Authored]
    private bool _isRotateOnStart;

    /// <summary>Degrees added per loop about the world x, y and z axes.</summary>
    [Authored]
    private Vector3 _rotationAngle = new(0f, 360f, 0f);

    private Tween? _rotateTween;

    public bool IsrotateOnStart
    {
        get => _isRotateOnStart;
        set => _isRotateOnStart = value;
    }

    /// <summary>The angle turned per loop, as it stands after any change of direction.</summary>
    public Vector3 RotationAngle => _rotationAngle;

    public bool IsRotating => _rotateTween != null;

    /// <summary>True starts or resumes the rotation; false stops it where the object is.</summary>
    public void SetActiveRotation(bool isActive)
    {
        if (isActive)
        {
            StartRotate();
        }
        else
        {
            StopRotate();
        }
    }

    /// <summary>
    /// After <paramref name="additionalDelayInSeconds"/> takes the new duration and direction, stops,
    /// and after <paramref name="delayInSeconds"/> turns again. Waits of no whole millisecond (zero or
    /// negative) do not wait at all, so the whole change may happen inside the call.
    /// </summary>
    public async void ChangeDirection(bool isForward, float delayInSeconds, float duration, float additionalDelayInSeconds)
    {
        int first = (int)(additionalDelayInSeconds * 1000f);
        if (first > 0)
        {
            await DelayRealTime(first);
            if (IsDestroyed)
            {
                return;
            }
        }
        _durationRotate = duration;
        _rotationAngle = isForward ? Vector3.Abs(_rotationAngle) : -_rotationAngle;
        StopRotate();
        int second = (int)(delayInSeconds * 1000f);
        if (second > 0)
        {
            await DelayRealTime(second);
            if (IsDestroyed)
            {
                return;
            }
        }
        StartRotate();
    }

    protected override void OnFirstRun()
    {
        if (_isRotateOnStart)
        {
            StartRotate();
        }
        else
        {
            StopRotate();
        }
    }

    protected override void OnDestroyed() => StopRotate();

    private void StartRotate()
    {
        if (_rotateTween == null)
        {
            _rotateTween = Transform.TweenRotateBy(_rotationAngle, _durationRotate, worldAxes: true)
                .SetLoops(_loopCount, _loopType)
                .SetEase(_rotationType)
                .SetDelay(_delay)
                .SetAutoKill(false);
            _rotateTween.Pause();
        }
        _rotateTween.Play();
    }

    private void StopRotate()
    {
        if (_rotateTween != null)
        {
            _rotateTween.Kill();
            _rotateTween = null;
        }
    }
}

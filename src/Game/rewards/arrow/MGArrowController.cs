using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Tweening;
using Quarterturn.Platform.Ui;

namespace MG.Arrow;

/// <summary>An arrow that swings between two angles instead of sliding; the minigame reads only the sliding arrow.</summary>
[ContentType("MGArrowController")]
public sealed class MGArrowController : Component
{
    [Authored]
    private MGArrowAnimationData _animationData = null!;

    [Authored]
    private RectTransform _rectTransform = null!;

    private Sequence? _rotateSequence;
    private Guid _uid;

    /// <summary>The arrow's angle about its local z axis, in degrees.</summary>
    public float Position => _rectTransform.Transform.LocalEulerAngles.Z;

    public bool IsRotating => _rotateSequence != null;

    /// <summary>True swings the arrow from its start angles (building the swing once); false stops it where it is.</summary>
    public void SetActiveRotation(bool isActive)
    {
        if (isActive)
        {
            if (_rotateSequence == null)
            {
                Tween swing = Runtime.Tweens.Rotate(_rectTransform.Transform, _animationData.EndPosition, _animationData.DurationInSeconds, _animationData.RotateMode, local: true)
                    .SetEase(_animationData.Ease);
                swing.Pause();
                Sequence sequence = Runtime.Tweens.Sequence();
                sequence.Append(swing);
                sequence.SetLoops(-1, _animationData.LoopType);
                _uid = Guid.NewGuid();
                sequence.SetId(_uid);
                sequence.Pause();
                _rotateSequence = sequence;
            }
            _rectTransform.Transform.LocalEulerAngles = _animationData.StartPosition;
            _rotateSequence.Play();
        }
        else if (_rotateSequence != null)
        {
            Runtime.Tweens.Kill(_uid);
            _rotateSequence = null;
        }
    }
}

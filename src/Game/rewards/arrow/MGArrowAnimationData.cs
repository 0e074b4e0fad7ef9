/*
 * Holds the settings MGArrowController swings its arrow by: it reads the start angles on every
 * activation, the rest only when it builds the swing.
 */
using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Tweening;

namespace MG.Arrow;

/// <summary>How a rotating arrow swings: from its start angles to its end angles, looping.</summary>
[ContentType("MGArrowAnimationData")]
public sealed class MGArrowAnimationData : DataAsset
{
    [Authored]
    private float _durationInSeconds = 1f;

    [Authored]
    private Ease _ease = Ease.InOutSine;

    [Authored]
    private LoopType _loopType = LoopType.Yoyo;

    [Authored]
    private RotationMode _rotateMode = RotationMode.To;

    /// <summary>
    /// Euler angles in degrees, not a place: the arrow's local rotation is set to them before the
    /// swing plays, so with the defaults z runs from 60 to -60.
    /// </summary>
    [Authored]
    private Vector3 _startPosition = new(0f, 0f, 60f);

    [Authored]
    private Vector3 _endPosition = new(0f, 0f, -60f);

    public float DurationInSeconds => _durationInSeconds;

    public Ease Ease => _ease;

    public LoopType LoopType => _loopType;

    public RotationMode RotateMode => _rotateMode;

    public Vector3 StartPosition => _startPosition;

    public Vector3 EndPosition => _endPosition;
}

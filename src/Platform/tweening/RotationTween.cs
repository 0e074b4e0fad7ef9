/*
 * Animates a transform's rotation by recomputing it from the captured start on each update, so
 * errors do not build up from frame to frame. The base class decides when to capture the start and
 * passes in the eased progress and repetition index; ApplyProgress turns these into a rotation by
 * mode, and Current routes it to the local or world property.
 */
using System.Numerics;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Tweening;

/// <summary>How a rotation tween reaches its goal.</summary>
public enum RotationMode
{
    /// <summary>To the end angles, the shortest way round.</summary>
    To,

    /// <summary>Adds the angles about the object's own axes (turns past 360 are kept).</summary>
    AddLocalAxes,

    /// <summary>Adds the angles about the parent's (world) axes.</summary>
    AddWorldAxes,
}

/// <summary>Tweens a transform's rotation, local or world.</summary>
public sealed class RotationTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly RotationMode _mode;
    private readonly Vector3 _angles;
    private Quaternion _start;
    private Quaternion _end;

    internal RotationTween(Transform transform, bool local, RotationMode mode, Vector3 angles, float duration)
    {
        _transform = transform;
        _local = local;
        _mode = mode;
        _angles = angles;
        Duration = MathF.Max(0f, duration);
        Target = transform;
    }

    /// <summary>
    /// Runs when playback first begins, not at construction, so a rotation changed during the start
    /// delay is still picked up. Only the To mode reads the end value.
    /// </summary>
    protected override void CaptureStart()
    {
        _start = Current;
        _end = Angles.Euler(_angles);
    }

    protected override void ApplyStart() => Current = _start;

    protected override void ApplyProgress(float eased, int loopIndex, bool forward)
    {
        // Zero for Restart and Yoyo, so their repetitions all span the same arc.
        int completedTurns = LoopType == LoopType.Incremental ? loopIndex : 0;
        switch (_mode)
        {
            case RotationMode.To:
            {
                Quaternion from = _start;
                for (int i = 0; i < completedTurns; i++)
                {
                    // Each round applies the start-to-end turn once more. From 0 to 90 degrees
                    // about one axis, repetition index 2 runs from 180 to 270.
                    from = _end * Quaternion.Inverse(_start) * from;
                }
                Quaternion to = _end * Quaternion.Inverse(_start) * from;
                Current = Quaternion.Slerp(from, to, eased);
                break;
            }
            case RotationMode.AddLocalAxes:
                // Angles are scaled before they become a quaternion, which is what keeps full
                // turns: 720 degrees at progress 0.25 gives 180. The right-hand factor acts first,
                // hence the object's own axes; the world case swaps the order.
                Current = _start * Angles.Euler(_angles * (eased + completedTurns));
                break;
            case RotationMode.AddWorldAxes:
                Current = Angles.Euler(_angles * (eased + completedTurns)) * _start;
                break;
        }
    }

    private Quaternion Current
    {
        get => _local ? _transform.LocalRotation : _transform.Rotation;
        set
        {
            if (_local)
            {
                _transform.LocalRotation = value;
            }
            else
            {
                _transform.Rotation = value;
            }
        }
    }
}

using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Tweening;

/// <summary>
/// Moves its object through a list of points, leg after leg, as one looping sequence, and tells
/// after every loop whether the object went toward larger x. The minigame's arrow slides on one.
/// </summary>
[ContentType("MovementToPoin")]
public class MovementToPoin : Component
{
    /// <summary>After every completed loop: whether the last leg went toward larger x, and a delay.</summary>
    public event Action<bool, float>? OnMoveForward;

    /// <summary>For listeners of the mover's rest; the mover itself never tells it.</summary>
#pragma warning disable CS0067 // kept for listeners wired to it; nothing raises it
    public event Action<bool>? OnIdle;
#pragma warning restore CS0067

    /// <summary>Loops of the sequence; −1 loops without end.</summary>
    [Authored]
    protected int _loopCount = -1;

    [Authored]
    protected LoopType _loopType = LoopType.Yoyo;

    /// <summary>The ease of the whole sequence.</summary>
    [Authored]
    protected Ease _movementType = Ease.Linear;

    /// <summary>Seconds before the first loop, and the pause at the end of every loop.</summary>
    [Authored]
    protected float _delay;

    /// <summary>Seconds per leg.</summary>
    [Authored]
    protected float _durationMove = 1f;

    [Authored]
    protected bool _isMoveOnStart;

    [Authored]
    protected Transform[] _pointArray = Array.Empty<Transform>();

    protected Guid _uid;
    protected Vector3 _prevPosition;
    protected bool _isMoveForward;
    protected int _currentStep;

    private Sequence? _moveSequence;

    public float Delay => _delay;

    public float DurationMove => _durationMove;

    public bool IsMoveOnStart
    {
        get => _isMoveOnStart;
        set => _isMoveOnStart = value;
    }

    /// <summary>Whether a sequence exists (playing or paused).</summary>
    public bool IsMoving => _moveSequence != null;

    /// <summary>True starts or resumes the movement; false stops it where the object is.</summary>
    public void SetActiveMove(bool isActive)
    {
        if (isActive)
        {
            StartMove();
        }
        else
        {
            StopMove();
        }
    }

    /// <summary>Resumes the sequence, or builds one from the object's current position through the points as they lie now.</summary>
    public virtual void StartMove()
    {
        if (_moveSequence != null)
        {
            _moveSequence.Play();
            return;
        }
        _prevPosition = Transform.Position;
        Sequence sequence = Runtime.Tweens.Sequence();
        foreach (Transform point in _pointArray)
        {
            // Each leg keeps the tweens' own soft landing; the authored ease shapes the whole loop on top.
            sequence.Append(Transform.TweenPosition(point.Position, _durationMove));
        }
        sequence.SetLoops(_loopCount, _loopType);
        sequence.AppendPause(_delay);
        sequence.SetDelay(_delay);
        sequence.SetEase(_movementType);
        sequence.OnLoopComplete(OnLoopDone);
        _uid = Guid.NewGuid();
        sequence.SetId(_uid);
        _moveSequence = sequence;
        sequence.Play();
    }

    /// <summary>Stops the movement where the object is; the next start builds a new sequence from there.</summary>
    public virtual void StopMove()
    {
        if (_moveSequence == null)
        {
            return;
        }
        // Its own sequence is killed directly: a kill by id walks every live tween, and a level
        // unloading a hundred moving blocks would walk them all a hundred times.
        _moveSequence.Kill();
        _moveSequence = null;
        _currentStep = 0;
    }

    /// <summary>Tells the listeners whether point <paramref name="positionIndex"/> lies at larger x than the previous step's position.</summary>
    public virtual void CheckPositionAndSendEvent(int positionIndex, float delayInSeconds)
    {
        _isMoveForward = _prevPosition.X < _pointArray[positionIndex].Position.X;
        OnMoveForward?.Invoke(_isMoveForward, delayInSeconds);
    }

    protected override void OnFirstRun()
    {
        if (_isMoveOnStart)
        {
            StartMove();
        }
        // Otherwise the mover is not stopped here but left as it is: a host may have started it as it
        // showed it (the end page starts the minigame's arrow in the frame the arrow first appears), and
        // a stop now would freeze that arrow before it ever moved.
    }

    protected override void OnDestroyed() => StopMove();

    private void OnLoopDone()
    {
        if (_pointArray.Length == 0)
        {
            return;
        }
        _currentStep = (_currentStep + 1) % _pointArray.Length;
        CheckPositionAndSendEvent(_currentStep, 0f);
        _prevPosition = _pointArray[_currentStep].Position;
    }
}

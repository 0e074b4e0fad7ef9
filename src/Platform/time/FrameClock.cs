namespace Quarterturn.Platform.Time;

/// <summary>The one clock of the host: the frame's time step, game time, real time and the frame rate asked for.</summary>
public sealed class FrameClock
{
    /// <summary>A hitch longer than this is played as this long, so nothing leaps across the level.</summary>
    public const float MaximumDeltaTime = 0.1f;

    private readonly IRealTimeClock _realTime;
    private readonly double _realTimeAtStart;
    private float _timeScale = 1f;

    public FrameClock(IRealTimeClock realTime)
    {
        _realTime = realTime;
        _realTimeAtStart = realTime.Seconds;
    }

    /// <summary>Seconds of game time the current frame covers (the frame's step times <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds the current frame covers whatever the time scale: for what runs while the game is paused.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast game time runs: 1 normally, 0 while the game is paused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The time scale is a finite number, 0 or more.");
    }

    /// <summary>Seconds of game time since the run began, as of the start of this frame.</summary>
    public double TimeSeconds { get; private set; }

    public float Time => (float)TimeSeconds;

    /// <summary>Seconds of real (wall-clock) time since the run began.</summary>
    public double RealTimeSinceStartup => _realTime.Seconds - _realTimeAtStart;

    public IRealTimeClock RealTime => _realTime;

    /// <summary>Frames started since the run began; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame rate the game asks the host for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float deltaTime)
    {
        UnscaledDeltaTime = System.Math.Clamp(deltaTime, 0f, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        TimeSeconds += DeltaTime;
        FrameCount++;
    }
}

using System.Collections;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Time;

/// <summary>The root of every level: publishes the level's data, keeps its goal counter, and wins on Space.</summary>
[ContentType("LevelController")]
public sealed class LevelController : Component
{
    public const float DELAY_BEFORE_END_GAME_IN_SECONDS = 0.1f;

    [Authored]
    private GameIsFinishedEvent? _gameIsFinishedEvent;

    [Authored]
    private LevelData _levelData = null!;

    private int _aimToComplete = 100;
    private int _itemCount = 1;
    private Routine? _decreaseAimRoutine;

    public LevelData LevelData => _levelData;

    public int ItemCount
    {
        get => _itemCount;
        set => _itemCount = value;
    }

    /// <summary>Goals still to reach.</summary>
    internal int AimToComplete => _aimToComplete;

    /// <summary>Restarts the level's counters and hands its data to <paramref name="callback"/>.</summary>
    public void Load(Action<LevelData>? callback)
    {
        Restart();
        callback?.Invoke(_levelData);
    }

    /// <summary>One goal reached: after a short pause the level may be over.</summary>
    internal void DecreaseAim()
    {
        _aimToComplete -= 1;
        if (_decreaseAimRoutine is { IsRunning: true })
        {
            StopRoutine(_decreaseAimRoutine);
        }
        _decreaseAimRoutine = StartRoutine(DecreaseAimRoutine());
    }

    protected override void OnCreated() => Restart();

    protected override void OnUpdate()
    {
        if (Input.KeyPressed(Key.Space) && _gameIsFinishedEvent != null)
        {
            _gameIsFinishedEvent.Raise(true);
        }
    }

    private void Restart()
    {
        if (_decreaseAimRoutine != null)
        {
            StopRoutine(_decreaseAimRoutine);
        }
        _aimToComplete = _levelData.AimsToCompleteCount;
        _itemCount = 1;
    }

    private IEnumerator DecreaseAimRoutine()
    {
        if (_aimToComplete == 0)
        {
            yield return new WaitSeconds(DELAY_BEFORE_END_GAME_IN_SECONDS);
            _gameIsFinishedEvent?.Raise(true);
        }
        else if (_itemCount == 0)
        {
            yield return new WaitSeconds(DELAY_BEFORE_END_GAME_IN_SECONDS);
            _gameIsFinishedEvent?.Raise(false);
        }
    }
}

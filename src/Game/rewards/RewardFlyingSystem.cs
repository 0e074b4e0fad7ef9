using System.Collections;
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Time;
using Quarterturn.Platform.Ui;

/// <summary>
/// One burst of coins: its coin pictures are launched one after another toward the destination, and
/// two seconds after the last launch the burst is over: it removes itself with its coins, or, when
/// it was told where its spares go, puts itself away there to fly again.
/// </summary>
[ContentType("RewardFlyingSystem")]
public sealed class RewardFlyingSystem : Component
{
    /// <summary>Seconds the burst stays after its last launch, so that the last coin can land.</summary>
    public const float LingerSeconds = 2f;

    private static readonly WaitSeconds Linger = new(LingerSeconds);

    [Authored]
    private RewardFlyingController[] _rewardControllersArray = Array.Empty<RewardFlyingController>();

    private Routine? _rewardFlyingRoutine;
    private WaitSeconds _delayBeforeFlyInSeconds = null!;
    private Launches? _launches;
    private Action<RewardFlyingSystem>? _putAway;

    public IReadOnlyList<RewardFlyingController> Coins => _rewardControllersArray;

    public void Initialize(RewardFlyingAnimationData animationData, RectTransform destination, Camera? camera)
    {
        if (_delayBeforeFlyInSeconds?.Seconds != animationData.DelayInSeconds)
        {
            _delayBeforeFlyInSeconds = new WaitSeconds(animationData.DelayInSeconds);
        }
        foreach (RewardFlyingController coin in _rewardControllersArray)
        {
            coin.Initialize(destination, camera, animationData.DurationInSeconds);
        }
    }

    /// <summary>When its flight is over the burst goes inactive and is handed to <paramref name="putAway"/> instead of being removed.</summary>
    public void KeepAsSpare(Action<RewardFlyingSystem> putAway) => _putAway = putAway;

    /// <summary>Names the counter the coins land on, which pops as each arrives.</summary>
    public void LandOn(RewardFlyingCounterUpdater? counter)
    {
        foreach (RewardFlyingController coin in _rewardControllersArray)
        {
            coin.LandOn(counter);
        }
    }

    public void DoFly(Vector3 position, bool isWorldPosition)
    {
        StopRoutine(_rewardFlyingRoutine);
        _launches ??= new Launches(this);
        _launches.Arm(position, isWorldPosition);
        _rewardFlyingRoutine = Runtime.Routines.Restart(this, _rewardFlyingRoutine, _launches);
    }

    private void Finish()
    {
        if (_putAway == null)
        {
            SceneObject.Destroy();
            return;
        }
        foreach (RewardFlyingController coin in _rewardControllersArray)
        {
            coin.Ground();
        }
        SceneObject.SetActive(false);
        _putAway(this);
    }

    /// <summary>
    /// The flight as a routine's steps: each coin launched in turn with the delay after it, then the
    /// linger, then the end. Written out by hand so that one object serves every flight of the burst.
    /// </summary>
    private sealed class Launches(RewardFlyingSystem burst) : IEnumerator
    {
        private Vector3 _position;
        private bool _isWorldPosition;
        private int _step;

        public object? Current { get; private set; }

        public void Arm(Vector3 position, bool isWorldPosition)
        {
            _position = position;
            _isWorldPosition = isWorldPosition;
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            RewardFlyingController[] coins = burst._rewardControllersArray;
            int step = _step++;
            if (step < coins.Length)
            {
                coins[step].DoFly(_position, _isWorldPosition);
                Current = burst._delayBeforeFlyInSeconds;
                return true;
            }
            if (step == coins.Length)
            {
                Current = Linger;
                return true;
            }
            if (step == coins.Length + 1)
            {
                Current = null;
                burst.Finish();
            }
            return false;
        }

        public void Reset() => Arm(_position, _isWorldPosition);
    }
}

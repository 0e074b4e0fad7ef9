using System.Collections;
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Time;
using Quarterturn.Platform.Ui;

/// <summary>
/// One burst of coins: its coin pictures are launched one after another toward the destination, and
/// two seconds after the last launch the burst removes itself with its coins.
/// </summary>
[ContentType("RewardFlyingSystem")]
public sealed class RewardFlyingSystem : Component
{
    /// <summary>Seconds the burst stays after its last launch, so that the last coin can land.</summary>
    public const float LingerSeconds = 2f;

    [Authored]
    private RewardFlyingController[] _rewardControllersArray = Array.Empty<RewardFlyingController>();

    private Routine? _rewardFlyingRoutine;
    private WaitSeconds _delayBeforeFlyInSeconds = null!;

    public IReadOnlyList<RewardFlyingController> Coins => _rewardControllersArray;

    public void Initialize(RewardFlyingAnimationData animationData, RectTransform destination, Camera? camera)
    {
        _delayBeforeFlyInSeconds = new WaitSeconds(animationData.DelayInSeconds);
        foreach (RewardFlyingController coin in _rewardControllersArray)
        {
            coin.Initialize(destination, camera, animationData.DurationInSeconds);
        }
    }

    /// <summary>
    /// Shares <paramref name="reward"/> among the coins (the last takes what does not divide), so that
    /// <paramref name="counter"/> counts it in as they land.
    /// </summary>
    public void SetReward(int reward, RewardFlyingCounterUpdater? counter)
    {
        int coins = _rewardControllersArray.Length;
        if (coins == 0 || counter == null)
        {
            return;
        }
        counter.ExpectCoins(reward);
        int share = reward / coins;
        for (int i = 0; i < coins; i++)
        {
            _rewardControllersArray[i].Carry(i == coins - 1 ? reward - share * (coins - 1) : share, counter);
        }
    }

    public void DoFly(Vector3 position, bool isWorldPosition)
    {
        StopRoutine(_rewardFlyingRoutine);
        _rewardFlyingRoutine = StartRoutine(Fly(position, isWorldPosition));
    }

    protected override void OnDestroyed()
    {
        // Coins the burst takes with it still count: the counter shows them at once.
        foreach (RewardFlyingController coin in _rewardControllersArray)
        {
            coin.ReleaseCarried();
        }
    }

    private IEnumerator Fly(Vector3 position, bool isWorldPosition)
    {
        foreach (RewardFlyingController coin in _rewardControllersArray)
        {
            coin.DoFly(position, isWorldPosition);
            yield return _delayBeforeFlyInSeconds;
        }
        yield return new WaitSeconds(LingerSeconds);
        SceneObject.Destroy();
    }
}

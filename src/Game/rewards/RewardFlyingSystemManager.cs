using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Ui;

/// <summary>Sends a burst of coins flying to the counter for every reward announced on its channels; bursts overlap.</summary>
[ContentType("RewardFlyingSystemManager")]
public sealed class RewardFlyingSystemManager : Component
{
    [Authored]
    private RewardFlyingEvent[] _rewardFlyingEventArray = Array.Empty<RewardFlyingEvent>();

    [Authored]
    private RewardFlyingAnimationData _animationData = null!;

    /// <summary>Where every coin flies; a counter on it or above it pops as they land.</summary>
    [Authored]
    private RectTransform _destination = null!;

    /// <summary>
    /// Destinations that take the coins instead while they are shown, the first shown one winning:
    /// a page that shows a counter of its own (the end page's wallet) has the coins land there.
    /// </summary>
    [Authored]
    private RectTransform[] _destinationsWhileShown = Array.Empty<RectTransform>();

    /// <summary>A burst: a root with a <see cref="RewardFlyingSystem"/> and its coins.</summary>
    [Authored]
    private ObjectTemplate _rewardFlyingSystemTemplate = null!;

    private readonly Stack<RewardFlyingSystem> _spares = new();
    private Action<RewardFlyingSystem>? _putAway;
    private Camera? _camera;

    protected override void OnActivated()
    {
        foreach (RewardFlyingEvent channel in _rewardFlyingEventArray)
        {
            channel.OnRewardFlying += UseRewardFlyingSystem;
        }
    }

    protected override void OnDeactivated()
    {
        foreach (RewardFlyingEvent channel in _rewardFlyingEventArray)
        {
            channel.OnRewardFlying -= UseRewardFlyingSystem;
        }
    }

    private void UseRewardFlyingSystem(Vector3 position, int rewardValue, bool isWorldPosition)
    {
        _camera = Runtime.Graphics.MainCamera;
        RewardFlyingSystem? burst = TakeBurst();
        if (burst == null)
        {
            return;
        }
        RectTransform destination = CurrentDestination();
        burst.Initialize(_animationData, destination, _camera);
        burst.LandOn(destination.SceneObject.GetComponentInParent<RewardFlyingCounterUpdater>());
        burst.DoFly(position, isWorldPosition);
    }

    private RectTransform CurrentDestination()
    {
        foreach (RectTransform shown in _destinationsWhileShown)
        {
            if (shown.SceneObject.ActiveInHierarchy)
            {
                return shown;
            }
        }
        return _destination;
    }

    /// <summary>A burst put away after an earlier flight, drawn over the others again, or a new one from the template.</summary>
    private RewardFlyingSystem? TakeBurst()
    {
        while (_spares.Count > 0)
        {
            RewardFlyingSystem spare = _spares.Pop();
            if (spare.SceneObject.IsDestroyed || spare.SceneObject.IsDestroyQueued || spare.Transform.Parent != Transform)
            {
                continue;
            }
            spare.Transform.SetSiblingIndex(Transform.ChildCount - 1);
            spare.SceneObject.SetActive(true);
            return spare;
        }
        SceneObject burstObject = _rewardFlyingSystemTemplate.Instantiate(Transform);
        RewardFlyingSystem? burst = burstObject.GetComponent<RewardFlyingSystem>();
        if (burst == null)
        {
            Runtime.Log.Error($"The coin burst {_rewardFlyingSystemTemplate.Path} has no RewardFlyingSystem on its root; no coins fly.");
            burstObject.Destroy();
            return null;
        }
        burst.KeepAsSpare(_putAway ??= _spares.Push);
        return burst;
    }
}

using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Services;

/// <summary>
/// Put on the hero when the glider takes it: once the hero has come to rest it lights the reward
/// block under it and wins the level two seconds later, or at once when no block is there.
/// </summary>
public sealed class DetectStopGame : Component
{
    private const float TestInterval = 0.5f;
    private const float StillDistance = 0.1f;
    private const float RayLift = 1f;
    private const float RayLength = 10f;
    private const int WinDelayMilliseconds = 2000;

    private GameIsFinishedEvent? _gameIsFinishedEvent;
    private float _detectTimer = TestInterval;
    public Vector3 StartPosition;
    private bool _isStartFinal;
    public LayerMask MyLayerMask;
    private GodMode? _godMode;

    /// <summary>The block the hero came to rest on, once the final has started on one.</summary>
    public FinishRoadBlockReward? RestingBlock { get; private set; }

    public bool IsStartFinal => _isStartFinal;

    public void Initialize(GameIsFinishedEvent? gameIsFinishedEvent)
    {
        _gameIsFinishedEvent = gameIsFinishedEvent;
        _godMode = SceneObject.GetComponent<GodMode>();
        StartPosition = Transform.Position;
        MyLayerMask = LayerMask.GetMask("Reward");
    }

    protected override void OnUpdate()
    {
        if (_isStartFinal)
        {
            return;
        }
        if (_detectTimer >= 0f)
        {
            _detectTimer -= Time.DeltaTime;
            return;
        }
        _detectTimer = TestInterval;
        Vector3 position = Transform.Position;
        if (Vector3.Distance(StartPosition, position) < StillDistance)
        {
            StartFinal();
        }
        else
        {
            StartPosition = position;
        }
    }

    public void StartFinal()
    {
        _isStartFinal = true;
        Vector3 origin = Transform.Position + Vector3.UnitY * RayLift;
        if (PhysicsWorld.Of(Runtime).Raycast(origin, -Vector3.UnitY, RayLength, MyLayerMask, out RaycastHit hit))
        {
            RestingBlock = hit.SceneObject.GetComponent<FinishRoadBlockReward>();
            RestingBlock!.ActivateFireworks();
            // Real time: the win comes even while the game's time stands still.
            DelayRealTime(WinDelayMilliseconds).OnCompleted(RaiseWin);
        }
        else
        {
            RaiseWin();
        }
    }

    private void RaiseWin() => _gameIsFinishedEvent?.Raise(true);

    protected override void OnCollisionEntered(Collision collision)
    {
        _godMode?.StopGodModeTrails();
        if (Runtime.Services.TryGet(out IHaptics? haptics))
        {
            haptics!.LightImpact();
        }
    }
}

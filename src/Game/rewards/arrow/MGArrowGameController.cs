using System.Collections;
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Time;
using Quarterturn.Platform.Ui;

namespace MG.Arrow;

/// <summary>
/// The multiplier minigame: an arrow slides along a bar of five sectors; at the end of every frame
/// the sector under it is lit and, when the multiplier under it changes, a tick sounds and the new
/// multiplier is told. A host (the end-of-level page) starts it, freezes it on a claim and stops it.
/// </summary>
[ContentType("MGArrowGameController")]
public sealed class MGArrowGameController : Component
{
    [Authored]
    private AudioDataManager _audioDataManager = null!;

    [Authored]
    private CanvasGroup _canvasGroup = null!;

    [Authored]
    private MovementToPoin _arrowController = null!;

    /// <summary>Sectors 0 to 4: conditions 0 and 1 light two each (one per range), condition 2 lights sector 4.</summary>
    [Authored]
    private MGSectorController[] _sectorControllerArray = Array.Empty<MGSectorController>();

    [Authored]
    private MGSectorConditionData[] _conditionRewardDataArray = Array.Empty<MGSectorConditionData>();

    private Routine? _miniGameRoutine;
    private WaitEndOfFrame _waitForUpdateDelay = null!;
    private int _prevMultiplier = -1;
    private RectTransform _arrowRectTransform = null!;
    private Vector2 _defaultAnchoredPosition;
    private AudioSource? _audioSource;

    /// <summary>Told the new multiplier whenever the arrow enters a sector of another multiplier.</summary>
    public event Action<int>? OnGameStateChanged;

    /// <summary>The multiplier last told; −1 before the arrow has reached a sector since the last full stop.</summary>
    public int CurrentMultiplier => _prevMultiplier;

    public bool IsRunning => _miniGameRoutine is { IsRunning: true };

    /// <summary>The arrow back at its start, the bar shown, and the arrow sliding.</summary>
    public void StartMinigame()
    {
        _arrowRectTransform.AnchoredPosition = _defaultAnchoredPosition;
        _canvasGroup.Alpha = 1f;
        StopRoutine(_miniGameRoutine);
        _miniGameRoutine = StartRoutine(CheckSectors());
        _arrowController.SetActiveMove(true);
    }

    /// <summary>Freezes the arrow where it is; a full stop also hides the bar and forgets the multiplier.</summary>
    public void StopMinigame(bool isFullDeactivate)
    {
        StopRoutine(_miniGameRoutine);
        _arrowController.SetActiveMove(false);
        if (isFullDeactivate)
        {
            _prevMultiplier = -1;
            _canvasGroup.Alpha = 0f;
        }
    }

    protected override void OnCreated()
    {
        _arrowRectTransform = _arrowController.SceneObject.GetComponent<RectTransform>()!;
        _defaultAnchoredPosition = _arrowRectTransform.AnchoredPosition;
        _waitForUpdateDelay = WaitEndOfFrame.Instance;
    }

    private IEnumerator CheckSectors()
    {
        while (true)
        {
            float p = _arrowRectTransform.AnchoredPosition.X;
            if (_conditionRewardDataArray[0].IsMetCondition(p, _sectorControllerArray[0], _sectorControllerArray[1]))
            {
                TryToChangeMultiplier(_conditionRewardDataArray[0].SectorData.RewardmMultiplier);
            }
            if (_conditionRewardDataArray[1].IsMetCondition(p, _sectorControllerArray[2], _sectorControllerArray[3]))
            {
                TryToChangeMultiplier(_conditionRewardDataArray[1].SectorData.RewardmMultiplier);
            }
            if (_conditionRewardDataArray[2].IsMetCondition(p, _sectorControllerArray[4], _sectorControllerArray[4]))
            {
                TryToChangeMultiplier(_conditionRewardDataArray[2].SectorData.RewardmMultiplier);
            }
            yield return _waitForUpdateDelay;
        }
    }

    private void TryToChangeMultiplier(int newMultiplierValue)
    {
        if (newMultiplierValue == _prevMultiplier)
        {
            return;
        }
        _audioSource ??= Runtime.Scene.FindWithTag("Audio")?.GetComponent<AudioSource>();
        _audioDataManager.PlayMinigameArrowChangeCondition(_audioSource!);
        _prevMultiplier = newMultiplierValue;
        OnGameStateChanged?.Invoke(newMultiplierValue);
    }
}

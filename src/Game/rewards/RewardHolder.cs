using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Tweening;

/// <summary>
/// Shows the level's reward object. When the level ends the reward turns into a black silhouette;
/// a won level that unlocks it then spins and squashes it and reveals it glowing in full colour.
/// </summary>
[ContentType("RewardHolder")]
public sealed class RewardHolder : Component
{
    private const string EmissionKeyword = "_EMISSION";
    private const int UnlockDelayMilliseconds = 100;

    [Authored]
    private GameIsFinishedEvent _gameIsFinishedEvent = null!;

    [Authored]
    private LevelChangedEvent _levelChangedEvent = null!;

    [Authored]
    private Transform _bodyTransform = null!;

    [Authored]
    private ParticleSystem _unlockParticle = null!;

    [Authored]
    private Ease _ease = Ease.InOutQuad;

    [Authored]
    private float _animationDuration = 2f;

    private Color _rewardMaterialColor = Color.White;
    private readonly Vector3 _rotationAngleAnimation = new(0f, 361f, 0f);
    private SceneObject? _rewardObject;
    private bool _isContainReward;
    private readonly List<MeshRenderer> _renderers = new();

    // Made once: the end of every level unlocks with them.
    private readonly Action _playUnlock;
    private readonly Func<float> _scaleX;
    private readonly Action<float> _setScaleX;
    private readonly Action _revealUnlocked;

    public RewardHolder()
    {
        _playUnlock = PlayUnlock;
        _scaleX = () => _bodyTransform.LocalScale.X;
        _setScaleX = SetScaleX;
        _revealUnlocked = RevealUnlocked;
    }

    /// <summary>The copy of the level's reward now shown, if any.</summary>
    public SceneObject? RewardObject => _rewardObject;

    public void ShowReward(LevelData levelData)
    {
        if (levelData.reward == null)
        {
            return;
        }
        ClearReward();
        _rewardObject = levelData.reward.Instantiate(_bodyTransform);
        _isContainReward = levelData.ContainReward;
        _rewardMaterialColor = levelData.ContainReward ? Color.White : Color.Black;
        TakeOwnMaterials();
    }

    // Each renderer's own copy of its material is made with the level, not when the level ends and
    // the reward is painted.
    private void TakeOwnMaterials()
    {
        _renderers.Clear();
        _bodyTransform.SceneObject.GetComponentsInChildren(_renderers);
        foreach (MeshRenderer renderer in _renderers)
        {
            _ = renderer.Material;
        }
    }

    public void ClearReward()
    {
        _rewardObject?.Destroy();
        _rewardObject = null;
    }

    /// <summary>Paints every renderer of the body with its own copy of its material, glowing only for an unlocked win.</summary>
    public void SetUpForPreview(Color color, bool isWin)
    {
        _renderers.Clear();
        _bodyTransform.SceneObject.GetComponentsInChildren(_renderers);
        foreach (MeshRenderer renderer in _renderers)
        {
            Material? material = renderer.Material;
            if (material == null)
            {
                Runtime.Log.Warning($"RewardHolder: {renderer.SceneObject.Name} has no material to paint");
                continue;
            }
            material.Color = color;
            if (isWin && _isContainReward)
            {
                material.EnableKeyword(EmissionKeyword);
            }
            else
            {
                material.DisableKeyword(EmissionKeyword);
            }
        }
    }

    protected override void OnActivated()
    {
        _levelChangedEvent.OnLevelChanged += ShowReward;
        _gameIsFinishedEvent.OnGameFinished += UnlockReward;
    }

    protected override void OnDeactivated()
    {
        _levelChangedEvent.OnLevelChanged -= ShowReward;
        _gameIsFinishedEvent.OnGameFinished -= UnlockReward;
    }

    private void UnlockReward(bool isWin)
    {
        SetUpForPreview(Color.Black, false);
        if (_isContainReward && isWin)
        {
            DelayRealTime(UnlockDelayMilliseconds).OnCompleted(_playUnlock);
        }
    }

    private void PlayUnlock()
    {
        Runtime.Tweens.To(_scaleX, _setScaleX, 0.5f, 1f).SetLoops(2, LoopType.Yoyo).SetEase(_ease);
        _bodyTransform.TweenRotateBy(_rotationAngleAnimation, _animationDuration).SetEase(_ease).OnComplete(_revealUnlocked);
    }

    private void RevealUnlocked()
    {
        _unlockParticle.Play();
        SetUpForPreview(_rewardMaterialColor, true);
    }

    private void SetScaleX(float x) => _bodyTransform.LocalScale = _bodyTransform.LocalScale with { X = x };
}

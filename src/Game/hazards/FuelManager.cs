using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Tweening;
using Quarterturn.Platform.Ui;

/// <summary>
/// The glider's fuel: every canister picked up adds flight time and fills the fuel bar a tenth; in
/// flight the bar shows the time left against a full bar's time.
/// </summary>
[ContentType("FuelManager")]
public sealed class FuelManager : Component
{
    private const float FillSeconds = 1f;

    [Authored]
    private Image _caniterView = null!;

    [Authored]
    private float _timePerCanister;

    [Authored]
    private AudioDataManager _audioDataManager = null!;

    private float _currentCanisterCount;
    private readonly float _maxCanisterCount = 10f;
    private float _oldP;
    private float _maxTime;
    private AudioSource? _audioSource;
    private readonly List<ValueTween<float, FloatOps>> _fillTweens = new();

    /// <summary>Canisters picked up in this level.</summary>
    public int CanisterCount => (int)_currentCanisterCount;

    public void AddCanister()
    {
        _audioSource ??= Runtime.Scene.FindWithTag("Audio")?.GetComponent<AudioSource>();
        _audioDataManager.PlayFuel(_audioSource!);
        _currentCanisterCount += 1f;
        FillTo(_currentCanisterCount / _maxCanisterCount, FillSeconds);
    }

    // Fills that pick-ups close together keep under way at once, made with the level, so that
    // picking up makes nothing new.
    private const int FillsMadeAhead = 4;

    protected override void OnCreated()
    {
        for (int i = 0; i < FillsMadeAhead; i++)
        {
            MakeFill(0f, FillSeconds).Pause();
        }
    }

    // The fills are kept for later pick-ups: they go with the level, or they would stay in the tween pass for the rest of the run.
    protected override void OnDestroyed()
    {
        foreach (ValueTween<float, FloatOps> tween in _fillTweens)
        {
            tween.Kill();
        }
    }

    /// <summary>
    /// The bar's fill tween to <paramref name="fill"/>: one that has played out is played again after
    /// those still running, as a new one would be, so that pick-ups make nothing new once the level
    /// has had as many fills under way at once as it ever needs.
    /// </summary>
    private void FillTo(float fill, float seconds)
    {
        _fillTweens.RemoveAll(static t => t.IsKilled);
        foreach (ValueTween<float, FloatOps> tween in _fillTweens)
        {
            if (!tween.IsPlaying)
            {
                tween.PlayTo(fill, seconds);
                Runtime.Tweens.MoveToEnd(tween);
                return;
            }
        }
        MakeFill(fill, seconds);
    }

    private ValueTween<float, FloatOps> MakeFill(float fill, float seconds)
    {
        ValueTween<float, FloatOps> made = Runtime.Tweens.To(() => _oldP, SetFill, fill, seconds);
        made.SetAutoKill(false);
        _fillTweens.Add(made);
        return made;
    }

    /// <summary>The flight time of the canisters picked up; from now on the bar measures against a full bar's time.</summary>
    public float GetTime()
    {
        _maxTime = _maxCanisterCount * _timePerCanister;
        return _timePerCanister * _currentCanisterCount;
    }

    public void RemainingTime(float time)
    {
        if (_maxTime != 0f)
        {
            _caniterView.FillAmount = time / _maxTime;
        }
        else
        {
            Runtime.Log.Error("DivideByZero");
        }
    }

    private void SetFill(float value)
    {
        _oldP = value;
        _caniterView.FillAmount = value;
    }
}

using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Ui;

/// <summary>
/// The glider's fuel: every canister picked up adds flight time and fills the fuel bar a tenth; in
/// flight the bar shows the time left against a full bar's time.
/// </summary>
[ContentType("FuelManager")]
public sealed class FuelManager : Component
{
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

    /// <summary>Canisters picked up in this level.</summary>
    public int CanisterCount => (int)_currentCanisterCount;

    public void AddCanister()
    {
        _audioSource ??= Runtime.Scene.FindWithTag("Audio")?.GetComponent<AudioSource>();
        _audioDataManager.PlayFuel(_audioSource!);
        _currentCanisterCount += 1f;
        Runtime.Tweens.To(() => _oldP, SetFill, _currentCanisterCount / _maxCanisterCount, 1f);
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

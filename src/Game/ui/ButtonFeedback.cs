using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Ui;

/// <summary>
/// Makes a button answer the pointer with its size as well as its tint: it grows a little under
/// the pointer and sinks while pressed; a button that should catch the eye breathes gently while
/// it waits. Runs on unscaled time, so it answers while the game is held.
/// </summary>
[ContentType("ButtonFeedback")]
public sealed class ButtonFeedback : Component
{
    private const float HoverScale = 1.04f;
    private const float PressedScale = 0.94f;
    private const float Sharpness = 18f;

    [Authored]
    private Button _button = null!;

    /// <summary>How much the idle button breathes (0 keeps it still).</summary>
    [Authored]
    private float _pulse;

    [Authored]
    private float _pulsePerSecond = 1.2f;

    private float _scale = 1f;
    private float _clock;

    protected override void OnActivated()
    {
        _scale = 1f;
        _clock = 0f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnLateUpdate()
    {
        float step = Time.UnscaledDeltaTime;
        _clock += step;
        float target = _button.State switch
        {
            SelectionState.Pressed => PressedScale,
            SelectionState.Highlighted => HoverScale,
            SelectionState.Disabled => 1f,
            _ => 1f + _pulse * 0.5f * (1f - MathF.Cos(_clock * _pulsePerSecond * MathF.Tau)),
        };
        _scale += (target - _scale) * (1f - MathF.Exp(-Sharpness * step));
        Transform.LocalScale = new Vector3(_scale, _scale, 1f);
    }
}

using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Tweening;
using Quarterturn.Platform.Ui;

/// <summary>
/// The prompt word of the game screen: "JUMP" blinks from the start of a level until the first
/// landing on a correct side, and "HOLD TAP" fades in and out once when the glider takes off.
/// </summary>
[ContentType("FinishTextView")]
public sealed class FinishTextView : Component
{
    public const string Jump = "JUMP";
    public const string HoldTap = "HOLD TAP";

    [Authored]
    private Label _wordText = null!;

    private Color _textColor;
    private Sequence? _sequenceJumpShow;
    private Sequence? _sequenceJumpHide;
    private Sequence? _sequenceHoldTap;
    private bool _isJumpWordHide;

    /// <summary>The word the label shows.</summary>
    public string Word => _wordText.Text;

    /// <summary>How visible the word is now (its alpha).</summary>
    public float Visibility => _textColor.A;

    public void ShowJumpWord()
    {
        _wordText.Text = Jump;
        _sequenceJumpShow!.Play();
    }

    public void HideJumpWord()
    {
        if (_isJumpWordHide)
        {
            return;
        }
        _sequenceJumpShow!.Pause();
        _isJumpWordHide = true;
        _sequenceJumpHide!.Play();
    }

    public void ShowHoldTapWord()
    {
        _wordText.Text = HoldTap;
        _sequenceHoldTap!.Play();
    }

    protected override void OnFirstRun()
    {
        _textColor = _wordText.Color;
        TweenManager tweens = Runtime.Tweens;
        _sequenceJumpShow = tweens.Sequence();
        _sequenceJumpShow.Append(Fade(1f, 1f)).AppendPause(0.5f).Append(Fade(0f, 1f));
        _sequenceJumpShow.SetLoops(-1, LoopType.Restart);
        _sequenceJumpHide = tweens.Sequence();
        _sequenceJumpHide.Append(Fade(0f, 0.5f));
        _sequenceHoldTap = tweens.Sequence();
        _sequenceHoldTap.Append(Fade(1f, 0.5f)).AppendPause(3f).Append(Fade(0f, 0.5f));
        foreach (Sequence sequence in new[] { _sequenceJumpShow, _sequenceJumpHide, _sequenceHoldTap })
        {
            sequence.SetAutoKill(false);
            sequence.Pause();
        }
        ShowJumpWord();
    }

    // The blinking loop never ends by itself: it goes with the screen it writes to.
    protected override void OnDestroyed()
    {
        _sequenceJumpShow?.Kill();
        _sequenceJumpHide?.Kill();
        _sequenceHoldTap?.Kill();
    }

    private Tween Fade(float alpha, float seconds) => Runtime.Tweens.To(() => _textColor.A, SetAlpha, alpha, seconds);

    private void SetAlpha(float alpha)
    {
        _textColor = _textColor.WithAlpha(alpha);
        _wordText.Color = _textColor;
    }
}

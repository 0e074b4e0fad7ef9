using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Tweening;

/// <summary>
/// The praise words of a streak of correct landings, one per count from one to four: each slides in
/// from its start to the middle, rests, drifts on and goes.
/// </summary>
[ContentType("GodModeView")]
public sealed class GodModeView : Component
{
    private const float SlideSeconds = 1f;
    private const float RestSeconds = 0.5f;
    private const float LeaveX = 0.7f;

    [Authored]
    private Transform _cool = null!;

    [Authored]
    private Transform _perfect = null!;

    [Authored]
    private Transform _wow = null!;

    [Authored]
    private Transform _godMode = null!;

    [Authored]
    private Vector3 _startPosition;

    // Each word's slides, made with the view and played again once they have played out.
    private readonly List<(Transform Word, Sequence Slides)> _slides = new();

    protected override void OnCreated()
    {
        foreach (Transform word in new[] { _cool, _wow, _perfect, _godMode })
        {
            if (word != null)
            {
                MakeSlides(word).Pause();
            }
        }
    }

    // The slides are kept for later shows: they go with the view, or they would stay in the tween pass for the rest of the run.
    protected override void OnDestroyed()
    {
        foreach ((Transform _, Sequence slides) in _slides)
        {
            slides.Kill();
        }
    }

    /// <summary>Shows the word of a streak of <paramref name="_currentState"/> landings; other counts show nothing.</summary>
    public void ShowOnScreen(int _currentState)
    {
        Transform? word = _currentState switch
        {
            1 => _cool,
            2 => _wow,
            3 => _perfect,
            4 => _godMode,
            _ => null,
        };
        if (word == null)
        {
            return;
        }
        word.LocalPosition = _startPosition;
        word.SceneObject.SetActive(true);
        _slides.RemoveAll(static s => s.Slides.IsKilled);
        foreach ((Transform shown, Sequence slides) in _slides)
        {
            if (shown == word && !slides.IsPlaying)
            {
                Runtime.Tweens.PlayAgain(slides);
                return;
            }
        }
        MakeSlides(word);
    }

    /// <summary>Slides in, rests, drifts on and goes: a new run of the word's slides, kept for later shows.</summary>
    private Sequence MakeSlides(Transform word)
    {
        Sequence made = Runtime.Tweens.Sequence()
            .Append(word.TweenLocalPositionX(0f, SlideSeconds).SetEase(Ease.OutCubic))
            .AppendPause(RestSeconds)
            .Append(word.TweenLocalPositionX(LeaveX, SlideSeconds).SetEase(Ease.InCubic))
            .AppendCallback(() => word.SceneObject.SetActive(false));
        made.SetAutoKill(false);
        _slides.Add((word, made));
        return made;
    }
}

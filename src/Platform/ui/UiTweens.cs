/*
 * Starts each tween on the widget's own runtime from a getter, a setter, an end value and a
 * duration, then passes it through Targeted, which marks it with the widget and returns the same
 * tween to the caller.
 */
using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Tweening;

namespace Quarterturn.Platform.Ui;

/// <summary>Tweens of widgets: anchored position, colour and alpha of a graphic, alpha of a canvas group.</summary>
public static class UiTweens
{
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Targeted(rect, rect.Runtime.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration));

    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        Targeted(graphic, graphic.Runtime.Tweens.To(() => graphic.Color, c => graphic.Color = c, end, duration));

    /// <summary>
    /// The setter rereads the colour and replaces only its alpha, so red, green or blue changed
    /// while the tween runs is kept.
    /// </summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        Targeted(graphic, graphic.Runtime.Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), end, duration));

    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Targeted(group, group.Runtime.Tweens.To(() => group.Alpha, a => group.Alpha = a, end, duration));

    private static Tween Targeted(object target, Tween tween)
    {
        tween.Target = target;
        return tween;
    }
}

namespace Quarterturn.Platform.Tweening;

/// <summary>Easing curves. A tween that names none uses <see cref="Eases.Default"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InCirc,
    OutCirc,
    InOutCirc,
    InSine,
    OutSine,
    InOutSine,
}

public static class Eases
{
    /// <summary>The ease of every tween that names none: quadratic out, a soft landing on the end value.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>Maps a linear progress 0..1 onto the curve (also 0..1 at the ends).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                float u = t - 1f;
                return u * u * u + 1f;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f)
                {
                    return 4f * t * t * t;
                }
                float u = 2f * t - 2f;
                return 0.5f * u * u * u + 1f;
            }
            case Ease.InCirc:
                return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc:
            {
                float u = t - 1f;
                return MathF.Sqrt(MathF.Max(0f, 1f - u * u));
            }
            case Ease.InOutCirc:
            {
                if (t < 0.5f)
                {
                    return 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)));
                }
                float u = 2f * t - 2f;
                return 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - u * u)) + 1f);
            }
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            default:
                return t;
        }
    }
}

/// <summary>How each repetition of a looping tween follows the one before.</summary>
public enum LoopType
{
    /// <summary>Every repetition starts again from the start value.</summary>
    Restart,

    /// <summary>Repetitions go forward and back in turn.</summary>
    Yoyo,

    /// <summary>Every repetition starts where the previous one ended and goes as far again.</summary>
    Incremental,
}

using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Ui;

/// <summary>Fades and locks a whole branch of widgets: the alphas multiply down the hierarchy.</summary>
[ContentType("CanvasGroup")]
public sealed class CanvasGroup : Component
{
    [Authored]
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Scalar.Clamp01(value);
    }

    [Authored]
    private bool _interactable = true;

    /// <summary>False makes every button and toggle below it ignore the pointer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    [Authored]
    private bool _blocksRaycasts = true;

    /// <summary>False lets the pointer pass through the widgets below it.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }
}

namespace Quarterturn.Platform.Ui;

/// <summary>Fades and locks a whole branch of widgets: the alphas multiply down the hierarchy.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Scalar.Clamp01(value);
    }

    /// <summary>False makes every button and toggle below it ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the widgets below it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

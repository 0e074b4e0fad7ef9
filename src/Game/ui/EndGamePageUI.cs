using Quarterturn.Platform.Content;

/// <summary>The end-of-level page, opened with [won, score].</summary>
[ContentType("EndGamePageUI")]
public sealed class EndGamePageUI : PageUI
{
    /// <summary>The arguments of the last opening: element 0 won, element 1 the score.</summary>
    public object[] LastParameters { get; private set; } = Array.Empty<object>();

    public override void SetActivate(bool value, object[] parameters)
    {
        if (value)
        {
            LastParameters = parameters;
        }
        base.SetActivate(value, parameters);
    }
}

using Quarterturn.Platform.Content;

namespace Quarterturn.Platform.Ui;

/// <summary>A widget that calls its click listeners when pressed and released over it.</summary>
[ContentType("Button")]
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    internal override void Click() => OnClick.Invoke();
}

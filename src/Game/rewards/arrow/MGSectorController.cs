using System.Globalization;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Ui;

namespace MG.Arrow;

/// <summary>One sector of the bar: its picture, its "x" label, and a toggle that is on while the arrow is over it.</summary>
[ContentType("MGSectorController")]
public sealed class MGSectorController : Component
{
    [Authored]
    private MGSectorData _data = null!;

    [Authored]
    private Label _text = null!;

    [Authored]
    private Image _image = null!;

    [Authored]
    private Toggle _toggle = null!;

    [Authored]
    private ColorBlock _colorBlock = ColorBlock.Default;

    public MGSectorData Data => _data;

    public bool IsSelected => _toggle.IsOn;

    public void SetSelect(bool isSelect) => _toggle.IsOn = isSelect;

    protected override void OnCreated()
    {
        _colorBlock.Normal = _image.Color;
        if (_toggle.Graphic != null)
        {
            _colorBlock.Selected = _toggle.Graphic.Color;
        }
        _toggle.Colors = _colorBlock;
        _text.Text = "x" + _data.RewardmMultiplier.ToString(CultureInfo.InvariantCulture);
    }
}

using Quarterturn.Platform.Content;
using Quarterturn.Platform.Ui;

/// <summary>The page shown during a level: the level number.</summary>
[ContentType("MainPageUI")]
public sealed class MainPageUI : PageUI
{
    [Authored]
    private LevelManagerData _levelManagerData = null!;

    [Authored]
    private Label _levelText = null!;

    public override void SetActivate(bool value, object[] parameters)
    {
        base.SetActivate(value, parameters);
        if (!value)
        {
            return;
        }
        _levelText.Text = _levelManagerData.LevelRandomMode ? "" : "Level " + (_levelManagerData.LevelIndex + 1);
    }
}

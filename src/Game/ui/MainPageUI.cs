using Quarterturn.Platform.Content;
using Quarterturn.Platform.Ui;

/// <summary>The page shown during a level: the level number, on a pill that only shows with it.</summary>
[ContentType("MainPageUI")]
public sealed class MainPageUI : PageUI
{
    [Authored]
    private LevelManagerData _levelManagerData = null!;

    [Authored]
    private Label _levelText = null!;

    /// <summary>Optional: the pill behind the level's name, hidden when the name is empty (random-level mode).</summary>
    [Authored]
    private Quarterturn.Platform.SceneObject? _levelTextPill;

    public override void SetActivate(bool value, object[] parameters)
    {
        base.SetActivate(value, parameters);
        if (!value)
        {
            return;
        }
        _levelText.Text = _levelManagerData.LevelRandomMode ? "" : "Level " + (_levelManagerData.LevelIndex + 1);
        _levelTextPill?.SetActive(_levelText.Text.Length > 0);
    }
}

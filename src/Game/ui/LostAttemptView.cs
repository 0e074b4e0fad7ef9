using System.Globalization;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Ui;

/// <summary>
/// The lost page's words about the attempt: a headline that fits how far the hero came (a fall two
/// seconds in is no "So close!") and the share of the way it rode.
/// </summary>
[ContentType("LostAttemptView")]
public sealed class LostAttemptView : Component
{
    [Authored]
    private EndGamePageUI _endPage = null!;

    [Authored]
    private Label _headline = null!;

    [Authored]
    private Label _progress = null!;

    private readonly Action<bool> _onOpened;

    public LostAttemptView()
    {
        _onOpened = OnOpened;
    }

    /// <summary>The headline for a loss after <paramref name="travelled"/> of the way (1 is the finish).</summary>
    public static string Headline(float travelled) => travelled switch
    {
        >= 1f => "Almost landed it!",
        >= 0.8f => "So close!",
        >= 0.5f => "Over halfway!",
        >= 0.2f => "Good start!",
        _ => "Just getting started!",
    };

    protected override void OnCreated() => _endPage.Opened += _onOpened;

    protected override void OnDestroyed() => _endPage.Opened -= _onOpened;

    private void OnOpened(bool isWin)
    {
        if (isWin)
        {
            return;
        }
        float travelled = Runtime.Scene.FindComponent<TravelDistanceView>()?.Travelled ?? 0f;
        _headline.Text = Headline(travelled);
        _progress.Text = travelled >= 1f
            ? "You made it to the glider."
            : "You rode " + ((int)(System.Math.Clamp(travelled, 0f, 1f) * 100f)).ToString(CultureInfo.InvariantCulture) + "% of the way.";
    }
}

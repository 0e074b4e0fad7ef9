using System.Globalization;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Ui;

/// <summary>
/// Under the end page's coin box: how much of the amount shown is in the wallet already. The level's
/// smashes were banked as they happened, so after a win the wallet grows by the rest, and after a
/// loss the box holds only those coins, or nothing.
/// </summary>
[ContentType("LevelCoinsCaption")]
public sealed class LevelCoinsCaption : Component
{
    [Authored]
    private EndGamePageUI _endPage = null!;

    [Authored]
    private Label _caption = null!;

    private readonly Action<bool> _onOpened;

    public LevelCoinsCaption()
    {
        _onOpened = OnOpened;
    }

    /// <summary>The caption for a page of <paramref name="isWin"/> whose level banked <paramref name="banked"/> coins.</summary>
    public static string Caption(bool isWin, int banked) => (isWin, banked > 0) switch
    {
        (true, true) => banked.ToString(CultureInfo.InvariantCulture) + " of it from smashes, already in your wallet",
        (true, false) => "",
        (false, true) => "from smashes, already in your wallet",
        (false, false) => "no coins this time",
    };

    protected override void OnCreated() => _endPage.Opened += _onOpened;

    protected override void OnDestroyed() => _endPage.Opened -= _onOpened;

    private void OnOpened(bool isWin) => _caption.Text = Caption(isWin, _endPage.BankedCoins);
}

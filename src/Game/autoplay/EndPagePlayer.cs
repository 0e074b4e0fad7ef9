using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Input;
using Quarterturn.Platform.Ui;

/// <summary>
/// The autoplay player's hands on the end page: it presses the page's buttons with the pointer, as
/// a player would. On every second page (the 2nd, 4th, ...) it claims with the rewarded
/// advertisement, a little later on each page so that the arrow stops on different sectors; on the
/// others, and whenever a claim brings nothing, it takes the continue button once it shows.
/// </summary>
public sealed class EndPagePlayer
{
    /// <summary>Frames of the page before a claim: the arrow runs a while first.</summary>
    private const int FirstClaimFrame = 30;

    /// <summary>Further frames waited on each later page, so that the arrow stops elsewhere each time.</summary>
    private const int ClaimFrameStep = 17;

    /// <summary>How long the player takes to react once the continue button shows.</summary>
    private const int ContinueReactionFrames = 12;

    /// <summary>After a claim the player waits longer: the advertisement's result comes a moment after it closes.</summary>
    private const int ContinueAfterClaimFrames = 45;

    private readonly Scene _scene;
    private EndGamePageUI? _page;
    private int _pagesSeen;
    private int _pageFrames;
    private int _continueShownFrames;
    private bool _claimed;
    private Button? _pressed;

    public EndPagePlayer(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>Whether the player claims on the page with this number (1 is the first page of the run).</summary>
    public static bool ClaimsOnPage(int pageNumber) => pageNumber % 2 == 0;

    /// <summary>Acts on the end page for this frame; true while the page is open, so no one else taps.</summary>
    public bool Sample(InputState state)
    {
        if (!FindPage() || !_page!.isActivated)
        {
            _pressed = null;
            return false;
        }
        if (_pressed != null)
        {
            // Lift the pointer over the button pressed last frame: that is the click.
            state.ReleasePointer(WindowPoint(_pressed));
            _pressed = null;
            return true;
        }
        _pageFrames++;
        Button? target = Choose();
        if (target != null)
        {
            state.PressPointer(WindowPoint(target));
            _pressed = target;
        }
        return true;
    }

    private Button? Choose()
    {
        Button claim = _page!.ClaimButton;
        if (!_claimed && ClaimsOnPage(_pagesSeen) && _pageFrames >= FirstClaimFrame + ClaimFrameStep * (_pagesSeen / 2 - 1)
            && claim.SceneObject.ActiveInHierarchy && claim.IsInteractable)
        {
            _claimed = true;
            return claim;
        }
        Button next = _page.ContinueButton;
        if (!next.SceneObject.ActiveInHierarchy || !next.IsInteractable)
        {
            _continueShownFrames = 0;
            return null;
        }
        // A claim that paid nothing leaves the continue button as the way on.
        if (ClaimsOnPage(_pagesSeen) && !_claimed)
        {
            return null;
        }
        _continueShownFrames++;
        return _continueShownFrames >= (_claimed ? ContinueAfterClaimFrames : ContinueReactionFrames) ? next : null;
    }

    private bool FindPage()
    {
        if (_page != null && !_page.IsDestroyed)
        {
            return true;
        }
        _page = _scene.FindComponent<EndGamePageUI>();
        if (_page != null)
        {
            _page.Opened += OnOpened;
        }
        return _page != null;
    }

    private void OnOpened(bool won)
    {
        _pagesSeen++;
        _pageFrames = 0;
        _continueShownFrames = 0;
        _claimed = false;
        _pressed = null;
    }

    // Window pixels have their origin at the top left; the screen's is at the lower left.
    private Vector2 WindowPoint(Button button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, _scene.Runtime.Screen.Height - centre.Y);
    }
}

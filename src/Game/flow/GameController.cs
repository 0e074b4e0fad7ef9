/*
 * Turns the end of a level into a switch to the end page, and loads the next or current level
 * before returning to the main page. The first run initialises the level manager, then loads the
 * current level without switching pages.
 */
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>The top of the game's flow: start-up, the end of a level, the next level, a replay.</summary>
[ContentType("GameController")]
public sealed class GameController : Component
{
    [Authored]
    private GameIsFinishedEvent _gameIsFinishedEvent = null!;

    [Authored]
    private LevelManager _levelManager = null!;

    [Authored]
    private PageUIController _pageUIController = null!;

    [Authored]
    private PlayerData _playerData = null!;

    public void OnGameFinished(bool isWin)
    {
        // Passed untyped and by position, win flag first, then the score as read now; the compiler
        // checks neither order nor types.
        object[] parameters = { isWin, _playerData.Score };
        _pageUIController.SwitchPageOn<EndGamePageUI>(parameters);
    }

    public void LoadNextLevel()
    {
        _levelManager.LoadNextLevel();
        _pageUIController.SwitchPageOn<MainPageUI>(Array.Empty<object>());
    }

    public void ReloadCurrentLevel()
    {
        _levelManager.LoadCurrent();
        _pageUIController.SwitchPageOn<MainPageUI>(Array.Empty<object>());
    }

    protected override void OnFirstRun()
    {
        _levelManager.Initialization();
        _levelManager.LoadCurrent();
        Runtime.Services.Get<IHaptics>().IosSetUp();
    }

    protected override void OnActivated() => _gameIsFinishedEvent.OnGameFinished += OnGameFinished;

    protected override void OnDeactivated()
    {
        // Undoes the subscription made on activation; without it, reactivating would handle one
        // raise twice.
        _gameIsFinishedEvent.OnGameFinished -= OnGameFinished;
        Runtime.Services.Get<IHaptics>().IosRelease();
    }
}

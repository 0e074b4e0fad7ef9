/*
 * Plays the listed levels one at a time, each instance a child of this object. Initialization has
 * to run before any load, since it sets the bounds and reads the saved index. LoadNextLevel and
 * LoadPrev pick an index and its template, then hand over to LoadCurrent, which swaps the
 * instance, announces the level's data and saves the index.
 */
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>Chooses the level to play, puts it into the scene under itself and replaces it.</summary>
[ContentType("LevelManager")]
public sealed class LevelManager : Component
{
    [Authored]
    private LevelManagerData _levelManagerData = null!;

    [Authored]
    private LevelChangedEvent _levelChangedEvent = null!;

    private int _currentLevelIndex;
    private ObjectTemplate? _currentLevel;
    private SceneObject? _prevLevel;
    private int _lastLevelIndex;

    /// <summary>The index of the level being played.</summary>
    public int CurrentLevelIndex => _currentLevelIndex;

    /// <summary>How many levels the list holds.</summary>
    public int LevelCount => _levelManagerData.LevelArray.Length;

    /// <summary>The level instance now in the scene.</summary>
    public SceneObject? CurrentLevelInstance => _prevLevel;

    /// <summary>The template the level now in the scene was made from.</summary>
    public ObjectTemplate? CurrentLevelTemplate => _currentLevel;

    public void Initialization()
    {
        _lastLevelIndex = _levelManagerData.LevelArray.Length - 1;
        // The LevelIndex setter clamps to this bound, so it has to be set before LoadCurrent saves
        // an index.
        _levelManagerData.maxLevelIndex = _lastLevelIndex;
        SavedProgressCheck.Run(Runtime.Services.Get<IPersistentStore>(), _lastLevelIndex, Runtime.Log);
        _currentLevelIndex = _levelManagerData.LevelIndex;
    }

    public void LoadCurrent()
    {
        if (_currentLevel == null)
        {
            // The saved index is read unclamped and may lie outside the list: with five levels, 7
            // becomes 4 and -2 becomes 0.
            _currentLevelIndex = _currentLevelIndex < 0 ? 0 : System.Math.Min(_currentLevelIndex, _lastLevelIndex);
            _currentLevel = _levelManagerData.LevelArray[_currentLevelIndex];
        }
        _prevLevel?.Destroy();

        SceneObject level = _currentLevel.Instantiate(Transform);
        // Load raises the event before _prevLevel is updated, so listeners see the new
        // CurrentLevelIndex but still the previous CurrentLevelInstance.
        level.GetComponent<LevelController>()!.Load(_levelChangedEvent.Raise);
        _prevLevel = level;

        string eventName = "Level_" + (_currentLevelIndex + 1);
        Runtime.Services.Get<IAnalytics>().Send(eventName, eventName, eventName);
        _levelManagerData.LevelIndex = _currentLevelIndex;
    }

    public void LoadNextLevel()
    {
        if (_levelManagerData.LevelRandomMode)
        {
            _currentLevelIndex = Runtime.Random.Range(0, _lastLevelIndex + 1);
        }
        else
        {
            _currentLevelIndex += 1;
            // Past the end, random order is switched on and saved: with five levels, index 4 steps
            // to 5, which a random index replaces.
            if (_currentLevelIndex > _lastLevelIndex)
            {
                _currentLevelIndex = Runtime.Random.Range(0, _lastLevelIndex + 1);
                _levelManagerData.LevelRandomMode = true;
            }
        }
        _currentLevel = _levelManagerData.LevelArray[_currentLevelIndex];
        LoadCurrent();
    }

    public void ReloadCurrent() => LoadCurrent();

    public void LoadPrev()
    {
        _currentLevelIndex -= 1;
        if (_currentLevelIndex < 0)
        {
            _currentLevelIndex = _lastLevelIndex;
        }
        _currentLevel = _levelManagerData.LevelArray[_currentLevelIndex];
        LoadCurrent();
    }
}

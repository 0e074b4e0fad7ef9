using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;

/// <summary>The level list and the player's saved place in it.</summary>
[ContentType("LevelManagerData")]
public sealed class LevelManagerData : DataAsset, IBuiltWhenChecked
{
    public const string LEVEL_KEY_NAME = "Level";
    public const string LEVEL_RANDOM_MODE_KEY = "LevelRandomMode";

    /// <summary>Upper bound for saved indices; set at start-up from the list length.</summary>
    public int maxLevelIndex;

    private int _levelIndex;
    private bool _levelRandomMode;

    [Authored(NotEmpty = true)]
    private ObjectTemplate[] _levelArray = Array.Empty<ObjectTemplate>();


    /// <summary>The saved index (0 when nothing is saved); writing clamps and saves.</summary>
    public int LevelIndex
    {
        get => Store.GetInt(LEVEL_KEY_NAME);
        set
        {
            _levelIndex = System.Math.Clamp(value, 0, System.Math.Max(0, maxLevelIndex));
            Store.SetInt(LEVEL_KEY_NAME, _levelIndex);
        }
    }

    /// <summary>True once the levels are played in random order.</summary>
    public bool LevelRandomMode
    {
        get => Store.GetInt(LEVEL_RANDOM_MODE_KEY) == 1;
        set
        {
            _levelRandomMode = value;
            Store.SetInt(LEVEL_RANDOM_MODE_KEY, value ? 1 : 0);
        }
    }

    public ObjectTemplate[] LevelArray => _levelArray;

    // Every entry must be a level: the level manager plays what it is given, and a template
    // without a level controller would end no level and answer no end page.
    protected override void OnLoaded()
    {
        // A folder that passed the check had its list looked at then; looking again would read
        // every level before the first is played.
        if (FromCheckedFolder)
        {
            return;
        }
        for (int i = 0; i < _levelArray.Length; i++)
        {
            if (!_levelArray[i].RootComponentTypes().Contains(typeof(LevelController)))
            {
                throw new AuthoredDataException($"_levelArray[{i}]", "a level template, with a LevelController on its root", $"\"{_levelArray[i].Path}\"");
            }
            // A level nested inside a level would play its own hero and finish beside the first.
            if (_levelArray[i].ComponentTypes().Count(type => type == typeof(LevelController)) > 1)
            {
                throw new AuthoredDataException($"_levelArray[{i}]", "a level template, with one LevelController, on its root", $"\"{_levelArray[i].Path}\", which nests another level");
            }
        }
    }

    /// <summary>Writes the last values set through the properties, unclamped.</summary>
    public void SaveLevels()
    {
        Store.SetInt(LEVEL_KEY_NAME, _levelIndex);
        Store.SetInt(LEVEL_RANDOM_MODE_KEY, _levelRandomMode ? 1 : 0);
    }

    private IPersistentStore Store => Services.Get<IPersistentStore>();
}

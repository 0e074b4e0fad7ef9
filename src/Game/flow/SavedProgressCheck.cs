using Quarterturn.Platform.Services;

/// <summary>
/// Looks over the saved progress once at start-up. A value no run of the game writes (a level
/// past the list, a negative score, an order mode other than 0 or 1) came from outside: it is
/// said in one log line with the value used instead, rather than played on in silence.
/// </summary>
public static class SavedProgressCheck
{
    public static void Run(IPersistentStore store, int lastLevelIndex, Log log)
    {
        if (store.HasKey(LevelManagerData.LEVEL_KEY_NAME))
        {
            int level = store.GetInt(LevelManagerData.LEVEL_KEY_NAME);
            if (level < 0 || level > lastLevelIndex)
            {
                int used = System.Math.Clamp(level, 0, System.Math.Max(0, lastLevelIndex));
                log.Warning($"the saved \"{LevelManagerData.LEVEL_KEY_NAME}\" {level} is out of range (0 to {lastLevelIndex}); {used} is used instead");
            }
        }
        if (store.HasKey(LevelManagerData.LEVEL_RANDOM_MODE_KEY))
        {
            int mode = store.GetInt(LevelManagerData.LEVEL_RANDOM_MODE_KEY);
            if (mode is not (0 or 1))
            {
                log.Warning($"the saved \"{LevelManagerData.LEVEL_RANDOM_MODE_KEY}\" {mode} is out of range (0 or 1); 0 (levels in list order) is used instead");
            }
        }
        int score = store.GetInt(PlayerData.SCORE_KEY_NAME);
        if (score < 0)
        {
            log.Warning($"the saved \"{PlayerData.SCORE_KEY_NAME}\" {score} is out of range (0 to {int.MaxValue}); 0 is used instead");
            store.SetInt(PlayerData.SCORE_KEY_NAME, 0);
        }
    }
}

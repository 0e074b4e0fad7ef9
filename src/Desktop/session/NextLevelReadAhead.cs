using Quarterturn.Platform;
using Quarterturn.Platform.Content;

namespace Quarterturn.Desktop.Session;

/// <summary>
/// On content checked before (read file by file as the run needs it), reads the level that comes
/// after the one in play on other cores while it is played, so that the load into the next level
/// finds its files read rather than reading them inside that frame. Once the levels come in random
/// order any of them may be next: they are all read, each once.
/// </summary>
internal sealed class NextLevelReadAhead
{
    private readonly LevelManager _levels;
    private readonly LevelManagerData _list;
    private readonly ContentLibrary _content;
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);
    private SceneObject? _lastSeen;
    private Task _reading = Task.CompletedTask;

    public NextLevelReadAhead(LevelManager levels, LevelManagerData list, ContentLibrary content)
    {
        _levels = levels;
        _list = list;
        _content = content;
    }

    /// <summary>Starts reading what may come next when a new level is in the scene since the last frame.</summary>
    public void AfterFrame()
    {
        SceneObject? level = _levels.CurrentLevelInstance;
        if (level == null || level == _lastSeen)
        {
            return;
        }
        _lastSeen = level;
        ObjectTemplate[] all = _list.LevelArray;
        int next = _levels.CurrentLevelIndex + 1;
        IEnumerable<ObjectTemplate> coming = _list.LevelRandomMode || next >= all.Length ? all : [all[next]];
        string[] unread = coming.Select(template => template.Path).Where(_asked.Add).ToArray();
        if (unread.Length > 0)
        {
            // One reading at a time, each after the last.
            _reading = _reading.ContinueWith(_ => _content.ReadAheadOnOtherCores(unread), TaskScheduler.Default);
        }
    }
}

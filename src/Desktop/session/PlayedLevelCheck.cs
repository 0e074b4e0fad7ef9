using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Tools.Roads;

namespace Quarterturn.Desktop.Session;

/// <summary>
/// Holds every level put into play to the content check's word on its baked roads: a road whose
/// mesh no longer matches its path is refused with the check's own line, and the run stops
/// (before its first frame is shown, for the first level) rather than riding a road nobody can.
/// Each template is looked at once a run, after the frame that loaded it.
/// </summary>
internal sealed class PlayedLevelCheck
{
    private readonly LevelManager _levels;
    private readonly RoadBaker _baker;
    private readonly HashSet<string> _checked = new(StringComparer.Ordinal);
    private readonly List<ContentFault> _faults = new();
    private SceneObject? _lastSeen;

    public PlayedLevelCheck(LevelManager levels, RoadBaker baker)
    {
        _levels = levels;
        _baker = baker;
    }

    /// <summary>The stale roads found so far; the run stops at the first.</summary>
    public IReadOnlyList<ContentFault> Faults => _faults;

    /// <summary>Looks at the level in the scene when it is new since the last frame.</summary>
    public void AfterFrame()
    {
        SceneObject? level = _levels.CurrentLevelInstance;
        if (level == null || level == _lastSeen)
        {
            return;
        }
        _lastSeen = level;
        if (_levels.CurrentLevelTemplate is { } template && _checked.Add(template.Path))
        {
            _faults.AddRange(_baker.CheckBuilt(template.Path, level));
        }
    }
}

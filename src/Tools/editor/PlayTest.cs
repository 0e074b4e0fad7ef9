using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Services;
using Quarterturn.Tools.Levels;

namespace Quarterturn.Tools.Editor;

/// <summary>
/// The game played over the editor, in the same run: the edited level as it stands (saved or not)
/// is written into a copy of the content, and the game's scene is built from that copy with saved
/// values in memory, starting at the edited level. Stopping removes everything the game made and
/// the copy; the editor, its level and its undo history were only hidden meanwhile.
/// </summary>
internal sealed class PlayTest
{
    private readonly Runtime _runtime;
    private readonly string _staging;
    private readonly HashSet<Transform> _editorRoots;
    private readonly List<SceneObject> _hidden;

    private PlayTest(Runtime runtime, string staging, HashSet<Transform> editorRoots, List<SceneObject> hidden)
    {
        _runtime = runtime;
        _staging = staging;
        _editorRoots = editorRoots;
        _hidden = hidden;
    }

    /// <summary>Starts the game at <paramref name="levelIndex"/> of the content in <paramref name="staging"/>, hiding <paramref name="hide"/>.</summary>
    public static PlayTest Start(Runtime runtime, ContentSchema schema, string staging, int levelIndex, IEnumerable<SceneObject> hide)
    {
        var editorRoots = new HashSet<Transform>(runtime.Scene.Roots);
        var hidden = hide.Where(o => o.ActiveSelf).ToList();
        foreach (SceneObject o in hidden)
        {
            o.SetActive(false);
        }
        ContentLibrary content = ContentLibrary.Load(staging, schema);
        var store = new MemoryStore();
        store.SetInt(LevelManagerData.LEVEL_KEY_NAME, levelIndex);
        runtime.Services.Set<IPersistentStore>(store);
        runtime.Services.Set<IAnalytics>(new AnalyticsRecorder(runtime.Log));
        runtime.Services.Set<IHaptics>(new RecordingHaptics(runtime.Log));
        runtime.Services.Set(new RunSummary(runtime.Log));
        runtime.Services.Set(content);
        content.Services = runtime.Services;
        content.GetScene(LevelTrial.SceneFile).Instantiate(runtime.Scene);
        return new PlayTest(runtime, staging, editorRoots, hidden);
    }

    /// <summary>Removes what the game built (at the end of this frame) and shows the editor again.</summary>
    public void Stop()
    {
        foreach (Transform root in _runtime.Scene.Roots.ToList())
        {
            if (!_editorRoots.Contains(root))
            {
                root.SceneObject.Destroy();
            }
        }
        foreach (SceneObject o in _hidden)
        {
            o.SetActive(true);
        }
        Directory.Delete(_staging, recursive: true);
    }
}

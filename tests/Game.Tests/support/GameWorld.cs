using System.Collections.Concurrent;
using Quarterturn.Platform;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Services;

namespace Quarterturn.Game.Tests.Support;

/// <summary>A headless run with a fixture content folder, in-memory saved values and recording services.</summary>
internal sealed class GameWorld
{
    public static readonly ContentSchema Schema = ContentSchema.FromAssemblies(typeof(LevelManager).Assembly, typeof(PathObject1).Assembly);

    // Each content folder is read and checked once for all the tests: a world reopens it with
    // nothing built from it yet, as runs side by side in one process do.
    private static readonly ConcurrentDictionary<string, Lazy<ContentLibrary>> Checked = new(StringComparer.Ordinal);

    private GameWorld(string fixture, MemoryStore store)
    {
        Host = new HeadlessHost();
        Store = store;
        Analytics = new AnalyticsRecorder(Host.Log);
        Haptics = new RecordingHaptics(Host.Log);
        Content = Checked.GetOrAdd(fixture, f => new(() => ContentLibrary.Load(Path.Combine(AppContext.BaseDirectory, "fixtures", f), Schema))).Value.Reopen();
        Runtime.Services.Set<IPersistentStore>(store);
        Runtime.Services.Set<IAnalytics>(Analytics);
        Runtime.Services.Set<IHaptics>(Haptics);
        Content.Services = Runtime.Services;
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public Scene Scene => Host.Scene;

    public MemoryStore Store { get; }

    public AnalyticsRecorder Analytics { get; }

    public RecordingHaptics Haptics { get; }

    public ContentLibrary Content { get; }

    public static GameWorld Load(string fixture, MemoryStore? store = null) => new(fixture, store ?? new MemoryStore());

    /// <summary>The game as shipped, with physics, as levels play in it; given the saved values of an earlier run, a later start.</summary>
    public static GameWorld Shipped(MemoryStore? store = null)
    {
        var world = new GameWorld("../content", store ?? new MemoryStore());
        Platform.Physics.PhysicsWorld.AttachTo(world.Runtime);
        return world;
    }

    public T Asset<T>(string path) where T : DataAsset => Content.GetAsset<T>(path);
}

using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Physics;
using Quarterturn.Platform.Services;

namespace Quarterturn.Bench;

/// <summary>
/// A headless run made to hold a level on its own, without the persistent scene: physics, the perfect
/// autoplay player, and the outside services a level's components reach for (saved values kept in
/// memory, haptics that only record), so that smashing an obstacle or opening a gate logs no error.
/// </summary>
internal static class LevelRig
{
    public static HeadlessHost Open()
    {
        var host = new HeadlessHost();
        PhysicsWorld.AttachTo(host.Runtime);
        host.Runtime.InputSource = new AutoplayPlayer(host.Scene);
        host.Runtime.Services.Set<IPersistentStore>(new MemoryStore());
        host.Runtime.Services.Set<IHaptics>(new RecordingHaptics(host.Log));
        return host;
    }

    private sealed class MemoryStore : IPersistentStore
    {
        private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

        public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int value) ? value : defaultValue;

        public void SetInt(string key, int value) => _values[key] = value;

        public bool HasKey(string key) => _values.ContainsKey(key);

        public void DeleteKey(string key) => _values.Remove(key);

        public void Save()
        {
        }
    }
}

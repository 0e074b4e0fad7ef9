using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform.Hosting;

namespace Quarterturn.Bench;

/// <summary>
/// The real game as the headless mode plays it: the shipped content (made as a release ships it, see <see cref="ShippedRelease"/>), the persistent scene and the
/// perfect autoplay player, with its data in a folder of its own that goes when it is disposed.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    /// <summary>
    /// Frames of riding played in each shipped level: its first 20 seconds, with its taps, landings,
    /// smashes, gates and god mode. The finish, the glider and the end page come later (35 to 43
    /// seconds in) and are not part of it.
    /// </summary>
    public const int LevelFrames = 1200;

    private readonly string _dataDirectory;

    private ShippedGame(string dataDirectory, GameSession session, HeadlessHost host, AutoplayPlayer player)
    {
        _dataDirectory = dataDirectory;
        Session = session;
        Host = host;
        Player = player;
    }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public AutoplayPlayer Player { get; }

    /// <summary>The number of shipped levels.</summary>
    public int LevelCount => Session.Content.GetAsset<LevelManagerData>("assets/LevelManagerData.json").LevelArray.Length;

    public LevelManager Levels => Host.Scene.FindComponent<LevelManager>()!;

    /// <summary>Opens the game and builds its persistent scene at <paramref name="level"/>; the level itself loads on the first frame.</summary>
    public static ShippedGame Open(int level)
    {
        string data = Directory.CreateTempSubdirectory("qt-bench-data-").FullName;
        var options = new LaunchOptions(Headless: true, Frames: 0, DataDirectory: data,
            ContentDirectory: LaunchOptions.ShippedContentDirectory, CheckContent: false) { Autoplay = true, StartLevel = level };
        GameSession session = GameSession.Open(options, TextWriter.Null);
        var host = new HeadlessHost(log: session.Log);
        var player = new AutoplayPlayer(host.Scene);
        host.Runtime.InputSource = player;
        session.Start(host.Runtime, level);
        return new ShippedGame(data, session, host, player);
    }

    public void Dispose()
    {
        Session.Dispose();
        Directory.Delete(_dataDirectory, recursive: true);
    }
}

namespace Quarterturn.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions(
    bool Headless,
    int Frames,
    string? DataDirectory,
    string ContentDirectory,
    bool CheckContent)
{
    /// <summary>The content shipped beside the executable.</summary>
    public static string ShippedContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The content folder when none is given, the same for playing, checking and authoring:
    /// ./content when there is one (a development checkout), else the content shipped beside the executable.
    /// </summary>
    public static string DefaultContentDirectory =>
        Directory.Exists("content") ? Path.GetFullPath("content") : ShippedContentDirectory;

    /// <summary>Frames the window runs before it closes by itself; null runs until the player closes it.</summary>
    public int? WindowFrames { get; init; }

    /// <summary>Where the window saves its last frame as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The window's size for this run (`--window`); null opens it at the size it last had.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The colour symbols show for this run, whatever the saved setting.</summary>
    public bool Symbols { get; init; }

    /// <summary>Shows the rendering showcase instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>The level index to start at instead of the saved one.</summary>
    public int? StartLevel { get; init; }

    /// <summary>The level as the command line named it: an index or a level's name, resolved into <see cref="StartLevel"/>.</summary>
    public string? StartLevelName { get; init; }

    /// <summary>Taps come from the autoplay player instead of the pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With autoplay: the skill (0 to 1) of a player that makes mistakes, or null for perfect play.</summary>
    public float? AutoplaySkill { get; init; }

    /// <summary>The seed of the skilled player's mistakes.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The autoplay player these options ask for, or null when a person plays.</summary>
    public AutoplayPlayer? CreateAutoplayPlayer(Quarterturn.Platform.Scene scene) =>
        Autoplay ? new AutoplayPlayer(scene, AutoplaySkill is float skill ? new PlayerSkill(skill, Seed) : null) : null;

    /// <summary>A reward piece shown on top of the game (`--demo coins|minigame`).</summary>
    public Demos.RewardDemo? Demo { get; init; }
    /// <summary>A headless run ends once this many end pages have been answered (or at its frames).</summary>
    public int Levels { get; init; } = 1;

    /// <summary>The local advertisement network's settings from `--ads`.</summary>
    public AdOptions Ads { get; init; } = AdOptions.Default;
    /// <summary>Every log line on standard error, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>`--record`: where the run's inputs and settings are written when it ends.</summary>
    public string? RecordPath { get; init; }

    /// <summary>`--replay`: the recorded run this one plays again, input for input.</summary>
    public Session.RecordedRun? Replay { get; init; }

    /// <summary>Seed of the game's own random numbers; null: fixed for headless runs, new for each window.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Seed of the advertisement network's fills; null: fixed for headless runs, new for each window.</summary>
    public int? AdSeed { get; init; }

    /// <summary>Advertisements close by themselves (no one watches); null: when headless or the autoplay player plays.</summary>
    public bool? UnattendedAds { get; init; }

    /// <summary>The game steps evenly whatever the machine (headless, recorded and replayed runs).</summary>
    public bool Stepped => Headless || RecordPath != null || Replay != null;
}

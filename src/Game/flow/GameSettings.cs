using Quarterturn.Platform;
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Rendering;
using Quarterturn.Platform.Services;

/// <summary>
/// The player's settings, saved with the progress in the same store: sound, the colour symbols,
/// full screen and the window's size. Each is read once when the run starts; a saved value out of
/// its range falls back to its default with one warning, and is left in the store until the
/// player changes the setting. Changing the sound mutes or unmutes the run's mixer at once.
/// </summary>
public sealed class GameSettings
{
    public const string SOUND_KEY_NAME = "Sound";
    public const string SYMBOLS_KEY_NAME = "Symbols";
    public const string FULL_SCREEN_KEY_NAME = "FullScreen";
    public const string WINDOW_WIDTH_KEY_NAME = "WindowWidth";
    public const string WINDOW_HEIGHT_KEY_NAME = "WindowHeight";

    /// <summary>The window sizes the game opens at, in pixels a side (as `--window` takes them).</summary>
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 8192;

    private readonly IPersistentStore _store;
    private AudioMixer? _mixer;
    private bool _soundOn;
    private bool _symbols;
    private bool _fullScreen;

    /// <summary>Reads the settings from <paramref name="store"/>.</summary>
    public GameSettings(IPersistentStore store, Log log)
    {
        _store = store;
        _soundOn = ReadSwitch(log, SOUND_KEY_NAME, true);
        _symbols = ReadSwitch(log, SYMBOLS_KEY_NAME, false);
        _fullScreen = ReadSwitch(log, FULL_SCREEN_KEY_NAME, false);
        WindowWidth = ReadSide(log, WINDOW_WIDTH_KEY_NAME, Screen.DefaultWidth);
        WindowHeight = ReadSide(log, WINDOW_HEIGHT_KEY_NAME, Screen.DefaultHeight);
    }

    /// <summary>Told when the colour symbols are switched on or off.</summary>
    public event Action<bool>? SymbolsChanged;

    public bool SoundOn
    {
        get => _soundOn;
        set
        {
            _soundOn = value;
            _store.SetInt(SOUND_KEY_NAME, value ? 1 : 0);
            ApplySound();
        }
    }

    /// <summary>Each side colour carries its symbol: on the cube, the roads, the gates and the obstacles.</summary>
    public bool Symbols
    {
        get => _symbols;
        set
        {
            bool changed = value != _symbols;
            _symbols = value;
            _store.SetInt(SYMBOLS_KEY_NAME, value ? 1 : 0);
            if (changed)
            {
                SymbolsChanged?.Invoke(value);
            }
        }
    }

    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            _fullScreen = value;
            _store.SetInt(FULL_SCREEN_KEY_NAME, value ? 1 : 0);
        }
    }

    /// <summary>The window's size when it last left full screen or closed.</summary>
    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>The symbols show for this run without changing the saved setting (a launch option).</summary>
    public void ShowSymbolsThisRun()
    {
        if (!_symbols)
        {
            _symbols = true;
            SymbolsChanged?.Invoke(true);
        }
    }

    /// <summary>Makes these the settings of <paramref name="runtime"/>: its sound follows them from now on.</summary>
    public void AttachTo(Runtime runtime)
    {
        runtime.Services.Set(this);
        _mixer = runtime.Audio.Mixer;
        ApplySound();
    }

    /// <summary>Remembers the window's size; a size out of range is not kept.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (!IsSide(width) || !IsSide(height) || (width == WindowWidth && height == WindowHeight))
        {
            return;
        }
        WindowWidth = width;
        WindowHeight = height;
        _store.SetInt(WINDOW_WIDTH_KEY_NAME, width);
        _store.SetInt(WINDOW_HEIGHT_KEY_NAME, height);
    }

    /// <summary>The run's settings: the ones the session set up, else read from the run's saved values.</summary>
    public static GameSettings Of(Runtime runtime)
    {
        if (runtime.Services.TryGet(out GameSettings? settings))
        {
            return settings!;
        }
        settings = new GameSettings(runtime.Services.Get<IPersistentStore>(), runtime.Log);
        settings.AttachTo(runtime);
        return settings;
    }

    private static bool IsSide(int pixels) => pixels >= MinWindowSide && pixels <= MaxWindowSide;

    private void ApplySound()
    {
        if (_mixer != null)
        {
            _mixer.Muted = !_soundOn;
        }
    }

    private bool ReadSwitch(Log log, string key, bool fallback)
    {
        if (!_store.HasKey(key))
        {
            return fallback;
        }
        int value = _store.GetInt(key);
        if (value is 0 or 1)
        {
            return value == 1;
        }
        log.Warning($"settings: the saved \"{key}\" is {value}, not 0 or 1; using {(fallback ? 1 : 0)}, its default.");
        return fallback;
    }

    private int ReadSide(Log log, string key, int fallback)
    {
        if (!_store.HasKey(key))
        {
            return fallback;
        }
        int value = _store.GetInt(key);
        if (IsSide(value))
        {
            return value;
        }
        log.Warning($"settings: the saved \"{key}\" is {value}, not {MinWindowSide} to {MaxWindowSide} pixels; using {fallback}, its default.");
        return fallback;
    }
}

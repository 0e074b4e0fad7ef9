/*
 * Checks how GameSettings reads, guards and stores the player's choices, once through a real JSON
 * file and otherwise through a store in memory. A test that needs a saved value puts it in the
 * store before it builds the settings. Everything logged lands in one sink, so a test can also
 * show that good values cause no lines and that a bad one causes exactly one.
 */
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform.Services;

namespace Quarterturn.Game.Tests.Flow;

/// <summary>The player's settings: saved with the progress, read back on the next start, bad values set aside.</summary>
public class GameSettingsTests
{
    private readonly MemorySink _lines = new();

    /// <summary>
    /// Each read builds a new Log on the same sink, so lines from several stores and settings
    /// gather in one list. xUnit creates the class anew for each test, so the list starts empty.
    /// </summary>
    private Log Log => new(_lines);

    [Fact]
    public void Settings_written_in_one_run_are_read_back_from_the_saved_file_in_the_next()
    {
        string folder = Directory.CreateTempSubdirectory("qt-settings-").FullName;
        try
        {
            string file = Path.Combine(folder, JsonFileStore.FileName);
            JsonFileStore store = JsonFileStore.Open(file, Log);
            // The level progress shares the file with the settings; it is read back below to show
            // that neither displaces the other.
            store.SetInt(LevelManagerData.LEVEL_KEY_NAME, 3);
            var first = new GameSettings(store, Log) { SoundOn = false, Symbols = true, FullScreen = true };
            first.SetWindowSize(720, 1280);
            store.Save();

            // A new store opened on the same path knows just what Save wrote to disk, which stands
            // for the next start of the game.
            var next = new GameSettings(JsonFileStore.Open(file, Log), Log);
            Assert.Equal((false, true, true, 720, 1280), (next.SoundOn, next.Symbols, next.FullScreen, next.WindowWidth, next.WindowHeight));
            Assert.Equal(3, JsonFileStore.Open(file, Log).GetInt(LevelManagerData.LEVEL_KEY_NAME));
            Assert.Empty(_lines.Lines);
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Nothing_saved_gives_sound_on_no_symbols_a_window_of_540_by_960()
    {
        var settings = new GameSettings(new MemoryStore(), Log);
        Assert.Equal((true, false, false, 540, 960), (settings.SoundOn, settings.Symbols, settings.FullScreen, settings.WindowWidth, settings.WindowHeight));
    }

    [Theory]
    [InlineData("Sound", 7, "the saved \"Sound\" is 7, not 0 or 1; using 1, its default.")]
    [InlineData("Symbols", -1, "the saved \"Symbols\" is -1, not 0 or 1; using 0, its default.")]
    [InlineData("FullScreen", 2, "the saved \"FullScreen\" is 2, not 0 or 1; using 0, its default.")]
    [InlineData("WindowWidth", 10, "the saved \"WindowWidth\" is 10, not 64 to 8192 pixels; using 540, its default.")]
    [InlineData("WindowHeight", 100000, "the saved \"WindowHeight\" is 100000, not 64 to 8192 pixels; using 960, its default.")]
    public void A_bad_saved_value_falls_back_to_its_default_with_one_warning(string key, int saved, string warning)
    {
        var store = new MemoryStore();
        // Written straight into the store, past the checks in the settings' own setters, as a
        // damaged save would be.
        store.SetInt(key, saved);
        var settings = new GameSettings(store, Log);
        // One key is saved per case, so the full set of defaults must come out: the bad value is
        // replaced and the missing ones are filled in.
        Assert.Equal((true, false, false, 540, 960), (settings.SoundOn, settings.Symbols, settings.FullScreen, settings.WindowWidth, settings.WindowHeight));
        Assert.Equal(["settings: " + warning], _lines.Messages(LogLevel.Warning));
        // Counts lines of all levels, so the warning may not be joined by others.
        Assert.Single(_lines.Lines);
    }

    [Fact]
    public void A_window_size_out_of_range_is_not_kept()
    {
        var store = new MemoryStore();
        var settings = new GameSettings(store, Log);
        settings.SetWindowSize(20, 900);
        // The width of 20 is below the lowest accepted 64, and that refuses the pair: the height
        // stays at 960 although 900 alone would be in range.
        Assert.Equal((540, 960), (settings.WindowWidth, settings.WindowHeight));
        Assert.False(store.HasKey("WindowWidth"));
    }

    [Fact]
    public void Symbols_for_this_run_only_leave_the_saved_setting_as_it_was()
    {
        var store = new MemoryStore();
        var settings = new GameSettings(store, Log);
        var told = new List<bool>();
        settings.SymbolsChanged += told.Add;
        settings.ShowSymbolsThisRun();
        Assert.True(settings.Symbols);
        // Showing symbols for this run changes the property and tells the listeners but writes
        // nothing; setting the property below does all three.
        Assert.False(store.HasKey("Symbols"));
        settings.Symbols = false;
        Assert.Equal([true, false], told);
        // The fallback of -1 tells a missing key from a saved 0.
        Assert.Equal(0, store.GetInt("Symbols", -1));
    }
}

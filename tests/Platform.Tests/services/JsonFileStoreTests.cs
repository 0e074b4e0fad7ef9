/*
 * Checks that whole-number values saved as JSON survive restarts, damaged files, failed writes and
 * readers at work during a write. Each test opens a store on a path in its own temporary folder,
 * changes values, saves, and often opens a second store on the same path to see what really
 * reached the disk. Beside the main file the tests use its neighbours: ".bak" for the last good
 * copy, ".tmp" for a write in progress and ".corrupt" for a spoilt file moved aside. The shared
 * memory sink shows how often a problem was reported, which matters as much here as the values.
 */
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Services;

namespace Quarterturn.Platform.Tests.Services;

public class JsonFileStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemorySink _lines = new();
    /// <summary>
    /// Built on the sink above, so whatever a store logs can be counted and read by the test.
    /// </summary>
    private readonly Log _log;

    public JsonFileStoreTests()
    {
        _log = new Log(_lines);
    }

    private string StorePath => _folder.File(JsonFileStore.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_as_the_default()
    {
        JsonFileStore store = JsonFileStore.Open(StorePath, _log);
        Assert.Equal(0, store.GetInt("Level"));
        // A default given by the caller is only returned; the next test step still finds no stored
        // value behind it until SetInt runs.
        Assert.Equal(7, store.GetInt("Level", 7));
        store.SetInt("Level", 3);
        store.SetInt("Score", 250);
        store.SetInt("LevelRandomMode", 1);
        store.DeleteKey("LevelRandomMode");
        store.Save();

        JsonFileStore reopened = JsonFileStore.Open(StorePath, _log);

        Assert.Equal(3, reopened.GetInt("Level"));
        Assert.Equal(250, reopened.GetInt("Score"));
        Assert.False(reopened.HasKey("LevelRandomMode"));
        // A first open without a file is normal and must not log anything.
        Assert.Empty(_lines.Lines);
    }

    /// <summary>
    /// The cases cover text cut off, an empty file, NUL characters, a root that is no object, and
    /// entries that are no 32-bit whole number: 99999999999 is above 2147483647. In the last one
    /// "Level" is fine and only "Score" is bad, yet the file is rejected as a whole.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\": 5, \"Score\": 9")]
    [InlineData("")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"Level\": \"two\", \"Score\": 9}")]
    [InlineData("{\"Level\": 1.5}")]
    [InlineData("{\"Level\": 99999999999}")]
    [InlineData("{\"Level\": 2, \"Score\": [1]}")]
    public void A_spoilt_file_is_reported_once_kept_aside_and_the_last_good_write_comes_back(string spoilt)
    {
        JsonFileStore first = JsonFileStore.Open(StorePath, _log);
        first.SetInt("Level", 4);
        first.SetInt("Score", 120);
        // This save also leaves the good copy that the later open falls back on.
        first.Save();
        File.WriteAllText(StorePath, spoilt);

        JsonFileStore store = JsonFileStore.Open(StorePath, _log);

        // The 4 comes from the copy; a 5 or 2 would mean that readable parts of the spoilt file
        // had been mixed in.
        Assert.Equal(4, store.GetInt("Level"));
        Assert.Equal(120, store.GetInt("Score"));
        Assert.Single(_lines.Messages(LogLevel.Error));
        Assert.Equal(spoilt, File.ReadAllText(StorePath + ".corrupt"));
        // The next write puts a good file back.
        Assert.True(store.IsDirty);
        store.SaveIfDirty();
        Assert.True(File.Exists(StorePath));
        Assert.Equal(4, JsonFileStore.Open(StorePath, _log).GetInt("Level"));
    }

    [Fact]
    public void A_spoilt_file_without_a_good_copy_starts_from_the_defaults()
    {
        File.WriteAllText(StorePath, "{\"Level\": ");

        JsonFileStore store = JsonFileStore.Open(StorePath, _log);

        Assert.Equal(0, store.GetInt("Level"));
        // Assert.Single returns the one message, so this checks both the count and the wording.
        Assert.Contains("play goes on from the defaults", Assert.Single(_lines.Messages(LogLevel.Error)));
    }

    [Fact]
    public void An_entry_that_is_not_a_whole_number_without_a_good_copy_keeps_the_file_aside_and_starts_from_the_defaults()
    {
        const string unusable = "{\"Level\": 2, \"Score\": \"lots\"}";
        File.WriteAllText(StorePath, unusable);

        JsonFileStore store = JsonFileStore.Open(StorePath, _log);

        // "Level" could be read by itself, but one bad entry discards all of them, so the key must
        // be absent and not 2.
        Assert.False(store.HasKey("Level"));
        Assert.Contains("\"Score\" is \"lots\", not a whole number", Assert.Single(_lines.Messages(LogLevel.Error)));
        Assert.Equal(unusable, File.ReadAllText(StorePath + ".corrupt"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("large")]
    public async Task A_store_path_that_is_no_small_regular_file_is_refused_without_hanging_and_the_last_good_copy_used(string kind)
    {
        // Named pipes made with mkfifo and the /dev/zero device belong to Unix-like systems, so
        // the cases run only there.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        JsonFileStore first = JsonFileStore.Open(StorePath, _log);
        first.SetInt("Level", 3);
        first.Save();
        // Frees the path, since neither mkfifo nor a symbolic link can be created over an existing
        // file; the copy from the save stays.
        File.Delete(StorePath);
        switch (kind)
        {
            case "fifo":
                // Nobody writes to this pipe, so an ordinary blocking open for reading would wait
                // without end.
                Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(StorePath, Mono.Unix.Native.FilePermissions.DEFFILEMODE));
                break;
            case "large":
                // Blanks before the closing brace keep this valid JSON. It is 12 characters longer
                // than the limit, so size is the only reason to refuse it.
                File.WriteAllText(StorePath, "{\"Level\": 3" + new string(' ', (int)JsonFileStore.MaxFileBytes) + "}");
                break;
            default:
                // The link leads to a device that delivers zero bytes without end, so reading it
                // to its end would never finish.
                File.CreateSymbolicLink(StorePath, kind);
                break;
        }

        // Runs on another thread so that a hanging open makes the wait below time out and fail the
        // test, where a direct call would block the whole run.
        Task<JsonFileStore> opening = Task.Run(() => JsonFileStore.Open(StorePath, _log));

        JsonFileStore store = await opening.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Single(_lines.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_write_cut_off_half_way_leaves_the_old_file()
    {
        JsonFileStore store = JsonFileStore.Open(StorePath, _log);
        store.SetInt("Score", 10);
        store.Save();
        // What a kill in the middle of the next write leaves behind: a partial temporary file.
        File.WriteAllText(StorePath + ".tmp", "{\"Score\": 2");

        // The leftover temporary file must be neither read as values nor stand in the way of the
        // next save, and it is not worth a log line.
        JsonFileStore afterCrash = JsonFileStore.Open(StorePath, _log);
        Assert.Equal(10, afterCrash.GetInt("Score"));
        afterCrash.SetInt("Score", 11);
        afterCrash.Save();

        Assert.Equal(11, JsonFileStore.Open(StorePath, _log).GetInt("Score"));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public async Task A_reader_during_writes_only_ever_sees_a_whole_old_or_new_file()
    {
        JsonFileStore store = JsonFileStore.Open(StorePath, _log);
        store.SetInt("Level", 0);
        store.SetInt("Score", 0);
        // The file must exist before the reader starts, because the reader opens it without a
        // check.
        store.Save();
        var seen = new List<string>();
        using var stop = new CancellationTokenSource();
        // The token is only polled in the loop and not handed to Task.Run, so stopping ends the
        // task normally. A missing or half-written file throws inside it, and that exception comes
        // out at the await.
        Task reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var values = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(StorePath))!;
                // Each write keeps both keys equal, so a mixed or partial file would show at once.
                seen.Add(values["Level"] == values["Score"] ? "whole" : "mixed");
            }
        });

        for (int i = 1; i <= 300; i++)
        {
            store.SetInt("Level", i);
            store.SetInt("Score", i);
            store.Save();
        }
        stop.Cancel();
        // The list has no lock: only the reader adds to it, and the test looks at it after this
        // await.
        await reader;

        // Assert.All passes on an empty list, so this makes sure that at least one read took
        // place.
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.Equal("whole", s));
    }

    [Fact]
    public void A_write_that_fails_is_reported_once_and_play_goes_on()
    {
        string folder = _folder.File("gone");
        Directory.CreateDirectory(folder);
        JsonFileStore store = JsonFileStore.Open(Path.Combine(folder, JsonFileStore.FileName), _log);
        // This overload removes only an empty folder, so it also shows that opening a store writes
        // nothing there.
        Directory.Delete(folder);

        store.SetInt("Score", 1);
        store.Save();
        store.SetInt("Score", 2);
        store.Save();

        Assert.Single(_lines.Messages(LogLevel.Error));
        // The value stays marked as unsaved after both failures, so a later save still has
        // something to write.
        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("Score"));
    }

    [Fact]
    public void Changes_reach_the_disk_once_a_second_of_real_time_has_passed()
    {
        var host = new HeadlessHost();
        JsonFileStore store = JsonFileStore.Open(StorePath, _log);
        // From here on nothing in the test calls a save; the schedule does so as the host's frames
        // run.
        StoreFlushSchedule.Start(host.Runtime, store);

        store.SetInt("Level", 8);
        host.RunFrames(30);
        // 30 frames fall short of the second, while the 61 reached below go past it.
        Assert.False(File.Exists(StorePath));

        host.RunFrames(31);
        // The schedule may only have queued the write, so wait for it before reading the file.
        store.WaitUntilWritten();
        Assert.Equal(8, JsonFileStore.Open(StorePath, _log).GetInt("Level"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_queued_save_is_read_back_at_once_and_reaches_the_disk_beside_the_frame()
    {
        JsonFileStore store = JsonFileStore.Open(StorePath, _log);
        for (int i = 1; i <= 50; i++)
        {
            store.SetInt("Score", i);
            store.QueueSaveIfDirty();
            Assert.Equal(i, store.GetInt("Score"));
            // Queuing alone clears the flag, before the write is known to have succeeded; a
            // failure sets it again, as the next test shows.
            Assert.False(store.IsDirty);
        }

        store.WaitUntilWritten();

        Assert.Equal(50, JsonFileStore.Open(StorePath, _log).GetInt("Score"));
        // Opening the copy as a store of its own proves that it also holds the final value, not
        // the one before it.
        Assert.Equal(50, JsonFileStore.Open(BackupPathOf(StorePath), _log).GetInt("Score"));
        // Saves queued while another is being written may be merged, so the count depends on
        // timing; only the last value has to arrive.
        Assert.InRange(store.Writes, 1, 50);
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_queued_save_that_fails_is_reported_once_on_the_main_thread_and_tried_again()
    {
        string folder = _folder.File("gone");
        Directory.CreateDirectory(folder);
        JsonFileStore store = JsonFileStore.Open(Path.Combine(folder, JsonFileStore.FileName), _log);
        Directory.Delete(folder);

        store.SetInt("Score", 1);
        store.QueueSaveIfDirty();
        store.WaitUntilWritten();
        // The failed write makes the store dirty again; without that the next QueueSaveIfDirty
        // would do nothing and the value would be lost.
        Assert.True(store.IsDirty);
        store.QueueSaveIfDirty();
        store.WaitUntilWritten();

        // Two writes have failed by now, but only the first was reported.
        string error = Assert.Single(_lines.Messages(LogLevel.Error));
        Assert.StartsWith($"the saved values cannot be written to '{Path.Combine(folder, JsonFileStore.FileName)}': ", error);
        Directory.CreateDirectory(folder);
        // No new SetInt is needed: the value kept from the failed attempts is written once the
        // folder is back.
        store.QueueSaveIfDirty();
        store.WaitUntilWritten();
        Assert.False(store.IsDirty);
        Assert.Equal(1, JsonFileStore.Open(Path.Combine(folder, JsonFileStore.FileName), _log).GetInt("Score"));
    }

    [Fact]
    public void When_only_the_copy_cannot_be_written_the_message_says_the_values_are_saved()
    {
        JsonFileStore store = JsonFileStore.Open(StorePath, _log);
        // A folder where the copy's temporary file would go.
        Directory.CreateDirectory(StorePath + ".bak.tmp");

        store.SetInt("Score", 7);
        store.Save();

        string error = Assert.Single(_lines.Messages(LogLevel.Error));
        Assert.StartsWith($"the copy of the saved values cannot be written to '{StorePath}.bak': ", error);
        Assert.EndsWith($"; the values themselves are saved in '{StorePath}'", error);
        // The flag follows the main file alone, so a failed copy does not cause the values to be
        // saved again.
        Assert.False(store.IsDirty);
        Assert.Equal(7, JsonFileStore.Open(StorePath, _log).GetInt("Score"));
    }

    [Fact]
    public void A_spoilt_file_that_cannot_be_moved_aside_is_not_said_to_be_kept_aside()
    {
        File.WriteAllText(StorePath, "{\"Level\": ");
        // A folder with something in it where the spoilt file would be kept.
        Directory.CreateDirectory(StorePath + ".corrupt");
        File.WriteAllText(Path.Combine(StorePath + ".corrupt", "x"), "");

        JsonFileStore store = JsonFileStore.Open(StorePath, _log);

        Assert.Equal(0, store.GetInt("Level"));
        string error = Assert.Single(_lines.Messages(LogLevel.Error));
        // The error must not claim that the file was kept aside; the reason why the move failed
        // goes into a separate warning.
        Assert.Contains("; left where it is (it could not be moved aside), play goes on from the defaults", error);
        Assert.StartsWith($"'{StorePath}' could not be moved aside: ", Assert.Single(_lines.Messages(LogLevel.Warning)));
    }

    private static string BackupPathOf(string path) => path + ".bak";
}

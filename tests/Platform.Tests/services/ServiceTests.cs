/*
 * Checks the smaller services around the game: the analytics journal, log sinks, the guard for
 * disk room, recorded haptics, the run summary and the choice of data folder. The tests share only
 * a temporary folder and a log that writes to memory, both new for each test. Most of them call a
 * service, then read back the file it wrote or the lines it logged. A common rule runs through
 * them: a service that cannot do its work says so once and lets the game go on.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarterturn.Platform.Services;

namespace Quarterturn.Platform.Tests.Services;

public class ServiceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemorySink _lines = new();
    private readonly Log _log;

    public ServiceTests()
    {
        _log = new Log(_lines);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Analytics_events_are_appended_as_json_lines_and_kept_for_the_summary()
    {
        string journal = _folder.File("analytics.jsonl");
        var analytics = new AnalyticsRecorder(_log, journal);

        analytics.Send("Level_1", "Level_1", "Level_1");
        analytics.Send("Level_2", "Level_2", "Level_2");

        string[] lines = File.ReadAllLines(journal);
        Assert.Equal(2, lines.Length);
        JsonElement second = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("Level_2", second.GetProperty("event").GetString());
        Assert.Equal("Level_2", second.GetProperty("parameter").GetString());
        Assert.Equal("Level_2", second.GetProperty("value").GetString());
        Assert.Equal([new AnalyticsEvent("Level_1", "Level_1", "Level_1"), new AnalyticsEvent("Level_2", "Level_2", "Level_2")], analytics.Events);
    }

    [Fact]
    public void An_analytics_line_holds_its_fields_in_order_escaped_as_the_serializer_escapes_them()
    {
        string journal = _folder.File("analytics.jsonl");
        // Quotes, a line break, angle brackets, an ampersand and a non-ASCII letter are all
        // characters that the default JSON encoder escapes.
        const string awkward = "<Ad \"é\"\n&>";

        new AnalyticsRecorder(_log, journal).Send("Ad_Show", "placement", awkward);

        // Single also proves that the line break in the value was escaped, since a raw one would
        // split the entry in two.
        string line = File.ReadAllLines(journal).Single();
        // The time cannot be known beforehand, so it is taken from the line itself; the comparison
        // then covers the order of the fields and the escaping.
        string time = JsonDocument.Parse(line).RootElement.GetProperty("time").GetString()!;
        string expected = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["time"] = time,
            ["event"] = "Ad_Show",
            ["parameter"] = "placement",
            ["value"] = awkward,
        });
        Assert.Equal(expected, line);
    }

    [Fact]
    public void A_line_put_together_in_a_buffer_is_written_as_a_string_line_would_be_and_makes_nothing_for_the_file_and_terminal()
    {
        string logPath = _folder.File("quarterturn.log");
        var terminal = new StringWriter();
        using (var logFile = new FileSink(logPath, new StringWriter(), new DiskRoom(() => long.MaxValue)))
        {
            // The terminal sink takes warnings and above, so the informational lines below go to
            // the file only.
            var log = new Log(new StandardErrorSink(LogLevel.Warning, terminal), logFile);
            log.Info("a + 1.5");
            // A first call through the span path, so that one-time set-up costs are not counted in
            // the measurement below.
            log.Info("a + 2.25".AsSpan());
            long before = GC.GetAllocatedBytesForCurrentThread();
            log.Info("a + 0.125".AsSpan());
            // The counter covers managed memory of this thread, so an equal value means that the
            // call allocated nothing here.
            Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
            log.Warning("held");
        }

        // Read only after the using block has closed the sink, so that all lines are in the file.
        Assert.Equal(["a + 1.5", "a + 2.25", "a + 0.125", "warning: held"], File.ReadAllLines(logPath));
        Assert.Equal("warning: held", terminal.ToString().TrimEnd());
        // A sink that keeps its lines needs text that outlives the buffer, so it must end up with
        // the same string as usual.
        var kept = new MemorySink();
        new Log(kept).Info("a + 3".AsSpan());
        Assert.Equal((LogLevel.Info, "a + 3"), Assert.Single(kept.Lines));
    }

    [Fact]
    public void The_room_of_a_real_disk_is_asked_and_a_disk_that_cannot_be_asked_is_taken_to_have_room()
    {
        Assert.True(DiskRoom.Of(_folder.Path).AllowsLine(100));
        // The folder does not exist, so its disk cannot be asked; the answer must then be yes, or
        // logging would stop without need.
        Assert.True(DiskRoom.Of(_folder.File("gone/deeper")).AllowsLine(100));
    }

    [Fact]
    public void On_a_nearly_full_disk_the_log_and_analytics_drop_lines_and_say_so_once_keeping_room_for_the_saves()
    {
        long free = 2 * 1024 * 1024;
        // The lambda reads the variable at each call, so assigning to it later changes the disk
        // that both the log and analytics see.
        var room = new DiskRoom(() => free);
        var warnings = new StringWriter();
        string logPath = _folder.File("quarterturn.log");
        string journal = _folder.File("analytics.jsonl");
        using var logFile = new FileSink(logPath, warnings, room);
        var analytics = new AnalyticsRecorder(new Log(_lines, logFile), journal, room);

        analytics.Send("Level_1", "Level_1", "Level_1");
        // Ten bytes above 1 MiB is already too little for a line, although 2 MiB was enough.
        free = 1024 * 1024 + 10;
        analytics.Send("Level_2", "Level_2", "Level_2");
        analytics.Send("Level_3", "Level_3", "Level_3");

        Assert.Single(File.ReadAllLines(journal));
        // Dropping lines concerns the file only; all events stay in memory for the summary.
        Assert.Equal(3, analytics.Events.Count);
        Assert.Equal(
            [$"the disk of '{journal}' is nearly full; analytics events are dropped from it to keep room for the saved values"],
            _lines.Messages(LogLevel.Warning));
        // The log file was refused room as well, so it holds just the line from the first event,
        // and the warning about the journal is found only in memory.
        Assert.Single(File.ReadAllLines(logPath));
        Assert.EndsWith($"the disk of the log '{logPath}' is nearly full; log lines are dropped to keep room for the saved values", warnings.ToString().TrimEnd());
        // The sink cannot report its own trouble in its own file, so it uses a separate writer,
        // and only once for all dropped lines.
        Assert.Single(warnings.ToString().TrimEnd().Split('\n'));

        free = 4 * 1024 * 1024;
        analytics.Send("Level_4", "Level_4", "Level_4");
        // Writing resumes as soon as there is room, with the dropped events left out: the file
        // holds the first and the fourth.
        Assert.Equal(2, File.ReadAllLines(journal).Length);
    }

    [Fact]
    public void Analytics_that_cannot_write_warn_once_and_still_remember_events()
    {
        // The parent folder is missing and the recorder does not create it, so both writes fail.
        var analytics = new AnalyticsRecorder(_log, _folder.File("missing/analytics.jsonl"));

        analytics.Send("Level_1", "Level_1", "Level_1");
        analytics.Send("Level_2", "Level_2", "Level_2");

        Assert.Single(_lines.Messages(LogLevel.Warning));
        Assert.Equal(2, analytics.Events.Count);
    }

    [Fact]
    public void Haptics_are_recorded_in_order_and_logged()
    {
        var haptics = new RecordingHaptics(_log);

        haptics.IosSetUp();
        haptics.LightImpact();
        haptics.IosRelease();

        Assert.Equal([HapticCall.IosSetUp, HapticCall.LightImpact, HapticCall.IosRelease], haptics.Calls);
        Assert.Equal(3, _lines.Messages(LogLevel.Info).Count(m => m.StartsWith("haptics: ")));
    }

    [Fact]
    public void The_run_summary_asks_each_part_when_written_and_survives_a_broken_part()
    {
        var summary = new RunSummary(_log);
        int frames = 0;
        // The part is a function and not a value: it is called when the line is made, so it gives
        // 60 and not the 0 of this moment.
        summary.Add("frames", () => frames);
        summary.Add("broken", () => throw new InvalidOperationException("no level"));
        summary.Add("hero", () => new JsonObject { ["side"] = 2 });
        frames = 60;

        JsonElement line = JsonDocument.Parse(summary.ToJsonLine()).RootElement;

        Assert.Equal(["frames", "broken", "hero"], line.EnumerateObject().Select(p => p.Name));
        Assert.Equal(60, line.GetProperty("frames").GetInt32());
        // A part that throws keeps its place as null, so the parts after it are still written and
        // the line stays valid JSON.
        Assert.Equal(JsonValueKind.Null, line.GetProperty("broken").ValueKind);
        Assert.Equal(2, line.GetProperty("hero").GetProperty("side").GetInt32());
        Assert.Contains("no level", Assert.Single(_lines.Messages(LogLevel.Error)));
        // Names become keys of one JSON object, so a second part with the same name is refused
        // when it is added.
        Assert.Throws<InvalidOperationException>(() => summary.Add("frames", () => 1));
    }

    /// <summary>
    /// An empty, missing or relative value counts as not set, and the folder under the home
    /// directory is used. Both inputs are arguments, so the test leaves the real environment alone.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/quarterturn")]
    [InlineData("", "/home/p", "/home/p/.local/share/quarterturn")]
    [InlineData(null, "/home/p", "/home/p/.local/share/quarterturn")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/quarterturn")]
    public void The_data_folder_follows_xdg_data_home(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataDirectory.DefaultDirectory(xdg, home));
    }

    [Fact]
    public void On_windows_and_macos_the_data_folder_is_the_application_data_folder()
    {
        Assert.Equal("/users/p/AppData/Roaming/Quarterturn", DataDirectory.WindowsDirectory("/users/p/AppData/Roaming"));
        Assert.Equal("/Users/p/Library/Application Support/Quarterturn", DataDirectory.MacDirectory("/Users/p"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_a_clear_error()
    {
        string file = _folder.File("plain-file");
        File.WriteAllText(file, "");

        // A plain file stands where the parent folder would have to be, so creating the folder
        // must fail on any system.
        var error = Assert.Throws<IOException>(() => DataDirectory.Resolve(Path.Combine(file, "data")));

        Assert.Contains("cannot be created", error.Message);
    }
}

/*
 * Tries bad arguments, unusable files in the data folder and broken content, and checks that each
 * ends in a clear message or a run that carries on. Most tests go through Run in process, with
 * _data as the data folder, and first plant the fault there or in a temporary content copy.
 * RunExecutable starts a real process for the test that depends on the working folder. The saved
 * store.json is the usual proof of whether a game started and kept its progress.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>Command lines a new or a hostile user types, and a data folder that fights back.</summary>
[RunsLong]
public class LaunchFaultTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("qt-data-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static (int Code, string Output, string Error) Run(params string[] args) => CommandRun.Of(args);

    /// <summary>
    /// The progress file. A run writes it, so its absence shows that no game got far enough to
    /// save.
    /// </summary>
    private string StorePath => Path.Combine(_data, "store.json");

    /// <summary>
    /// Reads the level index from the JSON summary, the last line of the output. It throws if the
    /// run printed no summary.
    /// </summary>
    private static int SummaryLevel(string output) =>
        JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement.GetProperty("level").GetInt32();

    /// <summary>
    /// The range in the level messages comes from the shipped content, which has 12 levels, 0 to
    /// 11. Adding or removing a level there means changing these texts.
    /// </summary>
    [Theory]
    [InlineData(new[] { "author", "bake-roads", "--content", "/nonexistent" }, "the content folder '/nonexistent' does not exist")]
    [InlineData(new[] { "--headless", "--screenshot", "shot.png" }, "--screenshot saves a frame of the window; a --headless run draws none")]
    [InlineData(new[] { "--headless", "--frames", "99999999999" }, "--frames must be 0 to 2147483647 (found \"99999999999\")")]
    [InlineData(new[] { "--headless", "--level", "abc" }, "--level is a level index (0 is the first) or the name of a level in the list: 'templates/levels/abc.json' is not in the level list")]
    [InlineData(new[] { "--headless", "--level", "999" }, "--level must be 0 to 11, the levels of this content (found 999)")]
    [InlineData(new[] { "--headless", "--level", "-1" }, "--level must be 0 to 11, the levels of this content (found -1)")]
    public void A_request_that_cannot_be_met_fails_with_one_clear_line(string[] args, string message)
    {
        (int code, string output, string error) = Run(args[0] == "author" ? args : [.. args, "--data-dir", _data]);

        // The author command gets no --data-dir, while the play commands do.
        Assert.Equal(1, code);
        Assert.Contains("error: " + message, error);
        // "System." would show the type name of an exception, and "{" in the output would be the
        // start of a summary for a run that should not have taken place.
        Assert.DoesNotContain("System.", error);
        Assert.DoesNotContain("{", output);
        Assert.False(File.Exists(StorePath));
    }

    /// <summary>
    /// {0} in a warning is filled with the full path of the fifo. A null warning means the run must
    /// stay silent: the name is that of a temporary file, which the game can replace.
    /// </summary>
    [Theory]
    [InlineData("quarterturn.log", "the log '{0}' cannot be written ('{0}' is not a regular file); play goes on without it")]
    [InlineData("analytics.jsonl", "analytics events cannot be written to '{0}': '{0}' is not a regular file")]
    [InlineData("store.json.tmp", null)]
    [InlineData("store.json.bak.tmp", null)]
    public async Task A_fifo_in_the_data_folder_is_refused_or_replaced_without_hanging_and_the_progress_is_saved(string name, string? warning)
    {
        // Windows has no mkfifo, so the case passes there without testing anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string fifo = Path.Combine(_data, name);
        // mkfifo returns 0 on success. Without this check a failed call would leave an ordinary
        // run that proves nothing.
        Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(fifo, Mono.Unix.Native.FilePermissions.DEFFILEMODE));

        (int code, _, string error) = await Task.Run(() => Run("--headless", "--autoplay", "--frames", "200", "--data-dir", _data)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(0, code);
        if (warning != null)
        {
            // The run goes on in spite of the warning, so the exit code is 0 in both branches.
            Assert.Contains(string.Format(warning, fifo), error);
        }
        else
        {
            Assert.Equal("", error);
        }
        using JsonDocument store = JsonDocument.Parse(File.ReadAllText(StorePath));
        // Opening a fifo can block until something opens its other end, which is why the run above
        // is given 60 seconds on another thread. Reaching this line shows that it ended, and the
        // store shows that progress was still written.
        Assert.Equal(0, store.RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void Baking_a_folder_without_roads_fails_rather_than_reporting_nothing_done()
    {
        // A folder the game could start from, with nothing in it to ride.
        Directory.CreateDirectory(Path.Combine(_data, "scenes"));
        File.WriteAllText(Path.Combine(_data, "scenes", "main.json"), """{ "objects": [] }""");

        (int code, _, string error) = Run("author", "bake-roads", "--content", _data);

        Assert.Equal(1, code);
        // The whole error text is compared, so no second line may follow it.
        Assert.Equal($"error: the content folder '{_data}' has no roads to bake", error.TrimEnd());
    }

    [Fact]
    public void Starting_at_a_chosen_level_leaves_the_saved_progress_as_it_was()
    {
        // Progress at level 1, different both from the chosen level 2 and from the default 0, so
        // the three cannot be confused.
        File.WriteAllText(StorePath, "{\"Level\": 1}");

        (int chosenCode, string chosen, _) = Run("--headless", "--level", "2", "--frames", "30", "--data-dir", _data);
        (int plainCode, string plain, _) = Run("--headless", "--frames", "30", "--data-dir", _data);

        Assert.Equal((0, 0), (chosenCode, plainCode));
        Assert.Equal(2, SummaryLevel(chosen));
        // The order of the runs matters: the plain run comes second and must still start at 1. Had
        // the chosen run saved its level, it would start at 2.
        Assert.Equal(1, SummaryLevel(plain));
        using JsonDocument store = JsonDocument.Parse(File.ReadAllText(StorePath));
        Assert.Equal(1, store.RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void The_help_gives_each_default_once_and_says_the_window_runs_until_closed()
    {
        (int code, string output, _) = Run("--help");

        Assert.Equal(0, code);
        // Single also demands that the option has one line of its own in the help.
        string frames = output.Split('\n').Single(l => l.TrimStart().StartsWith("--frames", StringComparison.Ordinal));
        Assert.Contains("until closed", frames);
        string window = output.Split('\n').Single(l => l.TrimStart().StartsWith("--window", StringComparison.Ordinal));
        // Splitting at "540" gives one piece more than the number of times it occurs. With the
        // first piece skipped, a single piece left means the default height is written exactly
        // once.
        Assert.Single(window.Split("540").Skip(1));
        Assert.DoesNotContain("[default", output);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_routine_log_lines_only_when_verbose_and_the_log_file_keeps_them(bool verbose)
    {
        string[] args = ["--headless", "--frames", "5", "--data-dir", _data];
        (int code, _, string error) = Run(verbose ? [.. args, "--verbose"] : args);

        Assert.Equal(0, code);
        // Equal with the flag checks both directions: the line is there with --verbose and absent
        // without it.
        Assert.Equal(verbose, error.Contains("analytics: Level_1"));
        Assert.Equal(verbose, error.Contains("haptics: iOS set-up"));
        string log = File.ReadAllText(Path.Combine(_data, "quarterturn.log"));
        // The file gets the same lines in both cases, so --verbose changes only what the terminal
        // shows.
        Assert.Contains("analytics: Level_1", log);
        Assert.Contains("haptics: iOS set-up", log);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a full disk")]
    public void A_log_that_cannot_be_written_is_reported_once_and_the_run_goes_on(string obstacle)
    {
        string log = Path.Combine(_data, "quarterturn.log");
        if (obstacle == "a folder")
        {
            // A folder with the log's name makes opening the file fail.
            Directory.CreateDirectory(log);
        }
        else if (File.Exists("/dev/full"))
        {
            // /dev/full accepts being opened and then fails writes as if the disk were full, so
            // the fault appears only after the log is open.
            File.CreateSymbolicLink(log, "/dev/full");
        }
        else
        {
            // A system without /dev/full cannot play out this case, so it passes untested.
            return;
        }

        (int code, string output, string error) = Run("--headless", "--frames", "30", "--data-dir", _data, "--verbose");

        Assert.Equal(0, code);
        Assert.Equal(30, JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement.GetProperty("frames").GetInt32());
        // Many lines go to the log in a run of 30 frames, but the warning may appear only once.
        Assert.Single(error.Split('\n'), l => l.StartsWith("warning: the log", StringComparison.Ordinal));
        Assert.True(File.Exists(StorePath));
    }

    [Theory]
    [InlineData("no scene", "error: scenes/main.json: $: expected the scene the game starts in")]
    [InlineData("empty folder", "error: scenes/main.json: $: expected the scene the game starts in")]
    [InlineData("level list without fields", "error: assets/LevelManagerData.json: $.fields: expected a value for \"_levelArray\"")]
    public void Content_the_game_cannot_start_fails_the_check_and_the_start_alike(string fault, string message)
    {
        string content = Directory.CreateTempSubdirectory("qt-content-").FullName;
        try
        {
            // "empty folder" keeps the new folder bare. The other faults start from a full copy
            // and spoil one file.
            if (fault != "empty folder")
            {
                CopyShippedContent(content);
            }
            if (fault == "no scene")
            {
                File.Delete(Path.Combine(content, "scenes", "main.json"));
            }
            if (fault == "level list without fields")
            {
                // Names the right type but leaves out "fields", so the file parses as JSON and
                // fails on its missing level list.
                File.WriteAllText(Path.Combine(content, "assets", "LevelManagerData.json"), "{\"type\": \"LevelManagerData\"}");
            }

            (int check, _, string checkError) = Run("--check-content", "--content", content);
            (int start, string output, string startError) = Run("--headless", "--frames", "5", "--content", content, "--data-dir", _data);

            // The check and the game must refuse the same content with the same message, so
            // whatever passes the check does not fail at the start for these reasons.
            Assert.Equal((1, 1), (check, start));
            Assert.Contains(message, checkError);
            Assert.Contains(message, startError);
            Assert.DoesNotContain("   at ", startError);
            Assert.Equal("", output);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Theory]
    [InlineData("negative spacing", "error: templates/levels/level1.json: $: expected a template whose roads build without errors, found Path on 'Road A' cannot be built")]
    [InlineData("mesh without colours", "error: templates/levels/level1.json: $.children[0].components[1]: expected a road mesh baked from its current path (run `quarterturn author bake-roads`), found meshes/level1/road-a.json, a mesh with 0 vertex colours for its 648 vertices")]
    public void A_road_that_cannot_be_built_is_a_fault_of_its_file(string fault, string message)
    {
        // A copy of the shipped content, because the test damages a level or a mesh in it.
        string content = Directory.CreateTempSubdirectory("qt-content-").FullName;
        try
        {
            CopyShippedContent(content);
            if (fault == "negative spacing")
            {
                string level = Path.Combine(content, "templates", "levels", "level1.json");
                string text = File.ReadAllText(level);
                // Finds the first spacing of 0.5 in the file, and only that one is replaced. If
                // the text is not there, IndexOf gives -1 and the slice below throws, so a change
                // in the shipped level shows up as a failing test.
                int at = text.IndexOf("\"Spacing\": 0.5", StringComparison.Ordinal);
                File.WriteAllText(level, text[..at] + "\"Spacing\": -1" + text[(at + "\"Spacing\": 0.5".Length)..]);
            }
            else
            {
                string mesh = Path.Combine(content, "meshes", "level1", "road-a.json");
                // Comments are skipped because the parser rejects them by default. Taking out
                // "colors" leaves the 648 vertices with 0 colours, the two numbers in the expected
                // message.
                var json = (JsonObject)JsonNode.Parse(File.ReadAllText(mesh), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
                ((JsonObject)json["fields"]!).Remove("colors");
                File.WriteAllText(mesh, json.ToJsonString());
            }

            (int code, _, string error) = Run("--check-content", "--content", content);

            Assert.Equal(1, code);
            Assert.Contains(message, error);
            // The fault must be told as a fault of the content, without the name of an exception.
            Assert.DoesNotContain("Exception", error);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static void CopyShippedContent(string into)
    {
        ContentFolders.CopyShipped(into);
    }

    /// <summary>
    /// Runs as a separate process, since the working folder belongs to the whole process and
    /// changing it here would disturb other tests.
    /// </summary>
    [Fact]
    public void Checking_and_authoring_use_the_content_folder_in_the_working_folder_and_name_it()
    {
        string work = Directory.CreateTempSubdirectory("qt-work-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(work, "content"));
            // A name that is a number is a fault, so the check has something to report and shows
            // which folder it read.
            File.WriteAllText(Path.Combine(work, "content", "broken.json"), "{\"name\": 3}");

            (int check, string checkOutput, string checkError) = RunExecutable(work, "--check-content");
            (_, string bakeOutput, _) = RunExecutable(work, "author", "bake-roads");

            string folder = Path.Combine(work, "content");
            Assert.Equal(1, check);
            Assert.Contains("broken.json", checkError);
            Assert.Contains($"in '{folder}'", checkError);
            Assert.Equal("", checkOutput);
            // The exit code of the bake is ignored. Only its first words matter, which name the
            // folder it chose.
            Assert.StartsWith($"content folder: '{folder}'", bakeOutput);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Starts the built program in the given folder and waits for it to end, with no time limit.
    /// </summary>
    private static (int Code, string Output, string Error) RunExecutable(string workingDirectory, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quarterturn.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start)!;
        // Standard error is read in the background while this thread reads standard output.
        // Reading them one after the other could lock up, with the child blocked on a full error
        // pipe.
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Result waits until the error stream has been read to its end, so no text is lost.
        return (process.ExitCode, output, error.Result);
    }
}

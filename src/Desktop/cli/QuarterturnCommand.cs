/*
 * Turns the program's arguments into a running mode and an exit code. Run declares the options,
 * adds the subcommands and the check for options that clash with a replay, prints parse errors
 * itself and otherwise invokes the matched command. With no subcommand, the root action packs the
 * values into LaunchOptions for Dispatch, which settles the start level and any replay or
 * recording, then picks the content check, headless or window mode. The Parse methods judge text
 * alone and report through AddError; whatever needs files waits for Dispatch, where exceptions
 * become error lines.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Quarterturn.Desktop.Modes;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform.Content;
using Quarterturn.Tools.Levels;

namespace Quarterturn.Desktop.Cli;

/// <summary>The `quarterturn` command line: reads the options and runs the mode they ask for.</summary>
internal static class QuarterturnCommand
{
    /// <summary>
    /// Stands in for a missing `--frames` in the frame count a headless run uses. WindowFrames
    /// takes the option's own value instead, so the window can still tell "not given" from 60.
    /// </summary>
    public const int DefaultFrames = 60;

    /// <summary>
    /// Builds the whole command tree before parsing, as the parser knows only what has been added
    /// to it. Both writers are handed down to the subcommands and modes, and the returned number is
    /// the exit code.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, print a one-line JSON summary last" };
        var frames = new Option<int?>("--frames")
        {
            Description = $"How many frames a headless run plays (default {DefaultFrames}); the window, when given, closes after them, else runs until closed",
            CustomParser = ParseFrameCount,
        };
        var dataDirectory = new Option<string?>("--data-dir") { Description = "Folder of saved values, analytics and log (default: $XDG_DATA_HOME/quarterturn on Linux, %APPDATA%\\Quarterturn on Windows, ~/Library/Application Support/Quarterturn on macOS)" };
        var content = new Option<string?>("--content") { Description = "Content folder to play or check (default: ./content when there is one, else the shipped content)" };
        var checkContent = new Option<bool>("--check-content") { Description = "Check every content file and exit non-zero on any fault" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the window's last frame (see --frames) to this PNG file" };
        var window = new Option<(int Width, int Height)?>("--window")
        {
            Description = $"Window size in pixels, WIDTHxHEIGHT, for this run (default: the size the window last had, at first {Platform.Rendering.Screen.DefaultWidth}x{Platform.Rendering.Screen.DefaultHeight})",
            CustomParser = ParseWindowSize,
        };
        var symbols = new Option<bool>("--symbols") { Description = "Every side colour carries its symbol (on the cube, roads, gates and obstacles) for this run; the pause menu switches them for good" };
        var showcase = new Option<bool>("--showcase") { Description = "Show the rendering showcase scene instead of the game" };
        var level = new Option<string?>("--level")
        {
            Description = "Play from this level for this run: its index (0 is the first level) or its name (first-turns); the saved progress stays",
        };
        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on standard error (the log file always has them)" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The autoplay player taps (a headless summary adds the share ridden on the correct side)" };
        var autoplaySkill = new Option<float?>("--autoplay-skill")
        {
            HelpName = "P",
            Description = "The autoplay player plays like a person of skill P (0 to 1): late, missed and miscounted taps, an unsteady hold on the glider",
            CustomParser = ParseSkill,
        };
        var seed = new Option<int?>("--seed") { Description = "Seed of the --autoplay-skill player's mistakes (default 1; the same seed plays the same run)" };
        var demo = new Option<Demos.RewardDemo?>("--demo") { Description = "Show a reward piece on top of the game: coins (flying from ahead of the hero), minigame, or lost (the level ends lost two seconds in)" };

        var levels = new Option<int?>("--levels")
        {
            Description = "How many levels a headless run plays through their end page before it stops (default 1; at most --frames)",
            CustomParser = ParseLevelCount,
        };
        var ads = new Option<AdOptions>("--ads")
        {
            HelpName = "settings",
            Description = "Advertisements, settings separated by commas: off, fill=0..1, delay=SECONDS, close=SECONDS (no one watching closes them early), show=interstitial|rewarded (ask for one soon after the start); without it, the content's settings",
            CustomParser = ParseAds,
        };

        var record = new Option<string?>("--record") { HelpName = "FILE", Description = "Write the run's inputs, seeds and settings to FILE when it ends, for --replay" };
        var replay = new Option<string?>("--replay") { HelpName = "FILE", Description = "Play a recorded run again, input for input (in the window, or --headless for its summary); the run's own settings apply" };

        // An option must be listed here to be recognised. None is marked recursive, so they do not
        // carry over to the subcommands, which declare options of their own, such as the
        // `--content` of `levels report`.
        var root = new RootCommand("Quarterturn: ride the coloured roads, tap to turn a quarter turn.")
        {
            headless, frames, dataDirectory, content, checkContent, screenshot, window, showcase, level, autoplay, demo, ads, verbose, levels, autoplaySkill, seed, record, replay, symbols,
        };
        // What a replay takes from its file may not be given beside it.
        Option[] setByReplay = [dataDirectory, checkContent, window, showcase, level, autoplay, demo, ads, levels, autoplaySkill, seed, record];
        // Compares options with one another, which a parser for a single option cannot do. Options
        // left out of the list, such as `--headless`, `--frames`, `--content` and `--symbols`, may
        // accompany a replay.
        root.Validators.Add(result =>
        {
            if (result.GetResult(replay) == null)
            {
                return;
            }
            foreach (Option option in setByReplay)
            {
                // Implicit marks a result that came from a default value and was not typed, so
                // only typed options clash. `--replay run --seed 3 --level 0` adds two errors, one
                // naming each option.
                if (result.GetResult(option) is { Implicit: false })
                {
                    result.AddError($"--replay plays the run as it was recorded, so {option.Name} cannot be given with it");
                }
            }
        });
        // The library invokes the action of the command it matched, so naming a subcommand
        // bypasses the root action and Dispatch.
        root.Subcommands.Add(AuthorCommands.Create(output, error));
        root.Subcommands.Add(EditCommand.Create(output, error));
        root.Subcommands.Add(LevelsCommands.Create(output, error));
        // Runs at Invoke, after the parse errors have been ruled out, so the values read here have
        // passed their parsers. `--autoplay-skill 0.4` alone also switches autoplay on. The seed
        // and the number of levels fall back to 1.
        root.SetAction(parsed => Dispatch(
            new LaunchOptions(
                parsed.GetValue(headless),
                parsed.GetValue(frames) ?? DefaultFrames,
                parsed.GetValue(dataDirectory),
                parsed.GetValue(content) ?? LaunchOptions.DefaultContentDirectory,
                parsed.GetValue(checkContent))
            {
                WindowFrames = parsed.GetValue(frames),
                ScreenshotPath = parsed.GetValue(screenshot),
                WindowSize = parsed.GetValue(window),
                Symbols = parsed.GetValue(symbols),
                Showcase = parsed.GetValue(showcase),
                StartLevelName = parsed.GetValue(level),
                Autoplay = parsed.GetValue(autoplay) || parsed.GetValue(autoplaySkill) != null,
                AutoplaySkill = parsed.GetValue(autoplaySkill),
                Seed = parsed.GetValue(seed) ?? 1,
                Demo = parsed.GetValue(demo),
                Ads = parsed.GetValue(ads) ?? AdOptions.Default,
                Verbose = parsed.GetValue(verbose),
                Levels = parsed.GetValue(levels) ?? 1,
                RecordPath = parsed.GetValue(record),
            },
            parsed.GetValue(replay),
            output,
            error));
        // Parsing is kept apart from invoking so that errors can be printed here in the "error:
        // ..." form. `--levels 0` prints its message and the pointer to the help, and no action
        // runs.
        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (ParseError parseError in parsed.Errors)
            {
                error.WriteLine("error: " + parseError.Message);
            }
            error.WriteLine("see: quarterturn --help");
            return ExitCodes.Failure;
        }
        // With the library's own exception handler off, an exception that an action lets through,
        // such as one rethrown by LevelsCommands.Guarded, reaches the caller of Run. The
        // configured writers make help and version text go where the rest of the output goes.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    private static int? ParseLevelCount(ArgumentResult result)
    {
        // Anything but exactly one token is treated as empty text, which fails the number test and
        // gets the same message as a wrong value.
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (!int.TryParse(text, out int count) || count < 1)
        {
            result.AddError($"--levels must be a whole number, 1 or more (found \"{text}\").");
        }
        // After an error this is still the parsed number, or 0 when parsing failed. It is not
        // used, because Run stops at any parse error.
        return count;
    }

    private static float? ParseSkill(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // Both ends of the range count, so 0 and 1 are accepted. "NaN" parses as a float but fails
        // the comparisons, and the invariant culture expects "0.5" rather than "0,5".
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float skill) && skill is >= 0f and <= 1f)
        {
            return skill;
        }
        result.AddError($"--autoplay-skill must be a number from 0 to 1 (found \"{text}\").");
        return null;
    }

    private static AdOptions ParseAds(ArgumentResult result)
    {
        // AdOptions.Parse judges the whole settings text and signals failure with null plus a
        // message, which becomes the parse error.
        AdOptions? options = AdOptions.Parse(result.Tokens.Count == 1 ? result.Tokens[0].Value : "", out string? problem);
        if (options == null)
        {
            result.AddError(problem!);
        }
        // The default only satisfies the non-null return type on failure: the error added above
        // already keeps the run from starting.
        return options ?? AdOptions.Default;
    }

    /// <summary>A whole number, 0 or more, that fits the frame counter.</summary>
    private static int? ParseFrameCount(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, out int count) && count >= 0)
        {
            return count;
        }
        // Text made of digits alone fails only when it is too large, so 3000000000 is answered
        // with the upper limit, while "-5" and "abc" are told to be a whole number. All is true
        // for empty text, hence the length test in front.
        result.AddError(text.Length > 0 && text.All(char.IsAsciiDigit)
            ? $"--frames must be 0 to {int.MaxValue} (found \"{text}\")."
            : $"--frames must be a whole number, 0 or more (found \"{text}\").");
        return null;
    }

    private static (int, int)? ParseWindowSize(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // Splits at either case of the letter, so 1280x720 and 1280X720 both give 1280 and 720.
        // "1280" gives one part and "1280x720x2" three; the test for two parts refuses them.
        string[] parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out int width) && int.TryParse(parts[1], out int height) &&
            width is >= 64 and <= 8192 && height is >= 64 and <= 8192)
        {
            return (width, height);
        }
        result.AddError($"--window must be WIDTHxHEIGHT, each 64 to 8192 pixels (found \"{text}\").");
        // For this nullable pair the default is null, not a size of 0 by 0.
        return default;
    }

    /// <summary>
    /// A whole number is an index, checked once the content is loaded; any other text names a level
    /// of the content's list by its template's name or path.
    /// </summary>
    private static int? StartLevel(LaunchOptions options)
    {
        // A content check plays no level, so the name is dropped without reading the level list,
        // and a wrong `--level` does not get in the way of the check.
        if (options.StartLevelName is not string text || options.CheckContent)
        {
            return null;
        }
        // Numbers are tried first, so "3" means index 3 even if a template bears that name.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
        {
            return index;
        }
        try
        {
            return LevelList.IndexOf(options.ContentDirectory, text);
        }
        catch (LevelEditException e)
        {
            // Rethrown as a LaunchException because Dispatch prints that type's message by itself.
            // The added words name the option the player has to correct.
            throw new LaunchException($"--level is a level index (0 is the first) or the name of a level in the list: {e.Message}");
        }
    }

    /// <summary>
    /// The order matters: the start level is settled first, then a replay or recording adjusts the
    /// options, and only then is the mode chosen from the result. Each step replaces the local
    /// options, so the modes see the final ones.
    /// </summary>
    private static int Dispatch(LaunchOptions options, string? replayPath, TextWriter output, TextWriter error)
    {
        // Refused before any file is read. The content check is exempt because it is chosen ahead
        // of the headless and window modes, so no frame is expected from it.
        if (options.Headless && options.ScreenshotPath != null && !options.CheckContent)
        {
            error.WriteLine("error: --screenshot saves a frame of the window; a --headless run draws none");
            return ExitCodes.Failure;
        }
        try
        {
            if (options.StartLevelName != null)
            {
                // Makes a changed copy with the name resolved to an index. This comes before
                // Settle, so a recording is prepared with the resolved level.
                options = options with { StartLevel = StartLevel(options) };
            }
            if (replayPath != null)
            {
                // Load gets the options of this command line and returns the ones the run goes on
                // with. The validator in Run has already refused `--record` beside `--replay`, so
                // the two branches do not compete.
                options = RunReplay.Load(replayPath, options);
            }
            else if (options.RecordPath != null)
            {
                options = RunRecording.Settle(options);
            }
            // Tested ahead of Headless, so `--check-content --headless` checks the content and
            // plays nothing.
            if (options.CheckContent)
            {
                return ContentCheckMode.Run(options, output, error);
            }
            return options.Headless ? HeadlessMode.Run(options, output, error) : WindowMode.Run(options, output, error);
        }
        catch (ContentException e)
        {
            // Lists the faults one to a line, where the path commands print the first one and a
            // count.
            foreach (ContentFault fault in e.Faults)
            {
                error.WriteLine("error: " + fault);
            }
            return ExitCodes.Failure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LaunchException)
        {
            error.WriteLine("error: " + e.Message);
            return ExitCodes.Failure;
        }
        catch (Exception e)
        {
            // The player gets the reason, not a stack dump (nor the reflection wrapper around it).
            Exception cause = e is TargetInvocationException { InnerException: Exception inner } ? inner : e;
            // The type name is added for failures the handlers above do not expect, whose message
            // alone may say little; for those they do expect, the message stands by itself.
            error.WriteLine($"error: {cause.GetType().Name}: {cause.Message}");
            return ExitCodes.Failure;
        }
    }
}

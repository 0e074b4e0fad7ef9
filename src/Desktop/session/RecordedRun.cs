/*
 * Turns a recorded run into line-based text and back. `ToText` writes a fixed first line, then one
 * key and value per line, the word `events`, and one line per input event. `Parse` walks the same
 * layout, gathering header values and saved values into dictionaries and passing each later line
 * to `ParseEvent`; once the text is read, `FromFields` converts the header values to typed
 * properties. Writer and reader share the spelling of keys, events and null words such as `saved`
 * or `none`, so a change to one needs the same change in the other. Malformed text ends in a
 * `FormatException` that names the file.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quarterturn.Platform.Input;

namespace Quarterturn.Desktop.Session;

/// <summary>
/// A run kept by `--record`: everything that decides how it plays (the program and content it ran
/// on, its seeds, level, settings and saved values at the start) and every input event it had,
/// as a small text file that `--replay` plays again. The format is described in docs/replays.md.
/// </summary>
internal sealed record RecordedRun
{
    /// <summary>
    /// Compared whole and exactly by `Parse`, so changing even one character makes files already
    /// written unreadable.
    /// </summary>
    public const string FirstLine = "quarterturn replay 1";

    /// <summary>The program's version: a replay of another version may follow other rules.</summary>
    public required string Program { get; init; }

    /// <summary>The content's fingerprint (<see cref="ContentFingerprint"/>).</summary>
    public required string Content { get; init; }

    /// <summary>Seed of the game's own random numbers.</summary>
    public int RandomSeed { get; init; }

    /// <summary>Seed of the advertisement network's fills.</summary>
    public int AdSeed { get; init; }

    /// <summary>No one watched the advertisements: they closed by themselves.</summary>
    public bool Unattended { get; init; }

    /// <summary>The autoplay player played (it watches the replay again, so its counts come out the same).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The autoplay player's skill, or null for perfect play.</summary>
    public float? Skill { get; init; }

    /// <summary>
    /// Written only together with a skill: a run without one reads back with 1 here, whatever it
    /// held before.
    /// </summary>
    public int PlayerSeed { get; init; } = 1;

    /// <summary>The `--level` the run started at, or null for the saved level.</summary>
    public int? StartLevel { get; init; }

    /// <summary>End pages after which the run stopped, or null when only its frames ended it (a window run).</summary>
    public int? Levels { get; init; }

    /// <summary>Frames the run played.</summary>
    public int Frames { get; init; }

    /// <summary>`--ads` as written on the command line, or null for the content's settings.</summary>
    public string? Ads { get; init; }

    /// <summary>`--demo`, lower case, or null.</summary>
    public string? Demo { get; init; }

    /// <summary>
    /// Stored as given: neither writing nor reading checks that the screen size is positive.
    /// </summary>
    public int ScreenWidth { get; init; }

    public int ScreenHeight { get; init; }

    /// <summary>The saved values the run started from.</summary>
    public required IReadOnlyDictionary<string, int> Store { get; init; }

    /// <summary>
    /// Must be in frame order, starting at frame 1 or later. `ToText` writes the list as it stands,
    /// and `Parse` refuses text whose frames go backwards.
    /// </summary>
    public required IReadOnlyList<InputEvent> Events { get; init; }

    /// <summary>
    /// Lines end in `\n` and numbers use the invariant culture, so equal runs give equal text
    /// whatever the machine's platform or language.
    /// </summary>
    public string ToText()
    {
        var text = new StringBuilder();
        text.Append(FirstLine).Append('\n');
        Line("program", Program);
        Line("content", Content);
        Line("random-seed", Number(RandomSeed));
        Line("ad-seed", Number(AdSeed));
        Line("unattended", Unattended ? "yes" : "no");
        // Three shapes: `none`, `perfect`, or for example `skill 0.8 seed 3`. The skill and its
        // seed are dropped when `Autoplay` is false.
        Line("autoplay", !Autoplay ? "none" : Skill is float skill ? $"skill {Number(skill)} seed {Number(PlayerSeed)}" : "perfect");
        Line("level", StartLevel is int level ? Number(level) : "saved");
        Line("levels", Levels is int levels ? Number(levels) : "all");
        Line("frames", Number(Frames));
        // `content` here, like `none` for the demo, is the written form of null and is read back
        // as null.
        Line("ads", Ads ?? "content");
        Line("demo", Demo ?? "none");
        Line("screen", $"{Number(ScreenWidth)} {Number(ScreenHeight)}");
        // Sorted by ordinal key because a dictionary promises no order. A key must hold no space,
        // since the reader expects exactly two words after `store`.
        foreach ((string key, int value) in Store.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            Line("store", $"{key} {Number(value)}");
        }
        // Closes the header: whatever follows is read as an event, so no key may be written after
        // it.
        text.Append("events\n");
        foreach (InputEvent e in Events)
        {
            text.Append(Number(e.Frame)).Append(' ').Append(EventText(e)).Append('\n');
        }
        return text.ToString();

        void Line(string key, string value) => text.Append(key).Append(' ').Append(value).Append('\n');
    }

    /// <summary>Reads a replay file's text; throws <see cref="FormatException"/> naming the line at fault.</summary>
    public static RecordedRun Parse(string text, string fileName)
    {
        // Accepts files whose line ends became `\r\n`. Split returns at least one entry even for
        // empty text, so `lines[0]` exists.
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines[0] != FirstLine)
        {
            throw new FormatException($"{fileName} is not a replay of this game (its first line is not \"{FirstLine}\")");
        }
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var store = new Dictionary<string, int>(StringComparer.Ordinal);
        var events = new List<InputEvent>();
        bool inEvents = false;
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            // The final `\n` leaves an empty last entry. Skipped lines still count in `i`, which
            // keeps the line numbers in error messages right.
            if (line.Length == 0)
            {
                continue;
            }
            try
            {
                if (inEvents)
                {
                    // The previous event's frame goes along so that order can be checked; 0 stands
                    // in before the first event.
                    events.Add(ParseEvent(line, events.Count == 0 ? 0 : events[^1].Frame));
                }
                else if (line == "events")
                {
                    inEvents = true;
                }
                else
                {
                    int space = line.IndexOf(' ');
                    // Catches both no space (-1) and a leading space (0, an empty key). Only the
                    // first space divides: `autoplay skill 0.8 seed 3` gives the key `autoplay`
                    // and the value `skill 0.8 seed 3`.
                    if (space <= 0)
                    {
                        throw new FormatException($"\"{line}\" is not a key and a value");
                    }
                    string key = line[..space];
                    string value = line[(space + 1)..];
                    // The one key that may repeat, so it has its own dictionary, where it is the
                    // saved value's name that must be unique.
                    if (key == "store")
                    {
                        string[] pair = value.Split(' ');
                        if (pair.Length != 2 || !store.TryAdd(pair[0], Int(pair[1])))
                        {
                            throw new FormatException($"\"{line}\" is not a saved value, or names one twice");
                        }
                    }
                    else if (!fields.TryAdd(key, value))
                    {
                        throw new FormatException($"'{key}' is given twice");
                    }
                }
            }
            catch (FormatException e)
            {
                // Adds the place to faults thrown by the helpers, which know only their own text.
                // `i` counts from 0, lines from 1.
                throw new FormatException($"{fileName}:{i + 1}: {e.Message}");
            }
        }
        // Required even for a run without input, so a file cut off within its header is refused.
        if (!inEvents)
        {
            throw new FormatException($"{fileName} has no \"events\" line");
        }
        // Faults found from here on concern collected values whose line is no longer known, so
        // only the file name is added.
        try
        {
            return FromFields(fields, store, events);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{fileName}: {e.Message}");
        }
    }

    /// <summary>
    /// Converts the header values, with each key required: an absent value has to be spelled out by
    /// its word, not left out.
    /// </summary>
    private static RecordedRun FromFields(Dictionary<string, string> fields, Dictionary<string, int> store, List<InputEvent> events)
    {
        string[] autoplay = Field("autoplay").Split(' ');
        bool playing = autoplay[0] != "none";
        float? skill = null;
        int playerSeed = 1;
        // `skill 0.8 seed 3` gives skill 0.8 and seed 3. `perfect` keeps the null skill while
        // `playing` is true.
        if (autoplay is ["skill", var p, "seed", var s])
        {
            skill = Float(p);
            playerSeed = Int(s);
        }
        else if (autoplay is not ["none"] and not ["perfect"])
        {
            throw new FormatException($"autoplay must be none, perfect or \"skill P seed S\" (found \"{Field("autoplay")}\")");
        }
        string[] screen = Field("screen").Split(' ');
        if (screen.Length != 2)
        {
            throw new FormatException($"screen must be a width and a height (found \"{Field("screen")}\")");
        }
        return new RecordedRun
        {
            Program = Field("program"),
            Content = Field("content"),
            RandomSeed = Int(Field("random-seed")),
            AdSeed = Int(Field("ad-seed")),
            Unattended = Field("unattended") switch
            {
                "yes" => true,
                "no" => false,
                var other => throw new FormatException($"unattended must be yes or no (found \"{other}\")"),
            },
            Autoplay = playing,
            Skill = skill,
            PlayerSeed = playerSeed,
            StartLevel = Field("level") == "saved" ? null : Int(Field("level")),
            Levels = Field("levels") == "all" ? null : Int(Field("levels")),
            Frames = Int(Field("frames")),
            Ads = Field("ads") == "content" ? null : Field("ads"),
            Demo = Field("demo") == "none" ? null : Field("demo"),
            ScreenWidth = Int(screen[0]),
            ScreenHeight = Int(screen[1]),
            Store = store,
            Events = events,
        };

        string Field(string key) =>
            fields.TryGetValue(key, out string? value) ? value : throw new FormatException($"the line '{key}' is missing");
    }

    /// <summary>
    /// Each text must match a pattern in `ParseEvent`. For the right and middle buttons any
    /// non-zero amount becomes `down`, which reads back as 1. A kind not listed throws, so `ToText`
    /// yields no text.
    /// </summary>
    private static string EventText(InputEvent e) => e.Kind switch
    {
        InputEventKind.Press => $"press {Number(e.Position.X)} {Number(e.Position.Y)}",
        InputEventKind.Release => $"release {Number(e.Position.X)} {Number(e.Position.Y)}",
        InputEventKind.Move => $"move {Number(e.Position.X)} {Number(e.Position.Y)}",
        InputEventKind.Key => $"key {e.Key}",
        InputEventKind.Scroll => $"scroll {Number(e.Amount)}",
        InputEventKind.Secondary => e.Amount != 0f ? "right down" : "right up",
        InputEventKind.Middle => e.Amount != 0f ? "middle down" : "middle up",
        InputEventKind.TapKeyDown => "tapkey down",
        InputEventKind.TapKeyUp => "tapkey up",
        InputEventKind.FocusLost => "focus lost",
        _ => throw new ArgumentOutOfRangeException(nameof(e), e.Kind, "no such input event"),
    };

    private static InputEvent ParseEvent(string line, int previousFrame)
    {
        string[] parts = line.Split(' ');
        // The count is tested before the number is read, so a lone word is reported as a bad line,
        // not as a bad number.
        int frame = parts.Length >= 2 ? Int(parts[0]) : throw new FormatException($"\"{line}\" is not a frame and an event");
        // Equal frames are allowed, as one frame can have several events: after frame 12, another
        // 12 passes and 11 is refused.
        if (frame < 1 || frame < previousFrame)
        {
            throw new FormatException($"frame {frame} comes before frame {previousFrame} (or before the first frame, 1)");
        }
        // The patterns fix the number of words, so extra ones are refused. `parts` still includes
        // the frame, which puts `down` or `up` at index 2. `Enum.TryParse` also takes numbers,
        // hence the digit test: keys are accepted by name, not as `key 5`.
        return parts[1..] switch
        {
            ["press", var x, var y] => new InputEvent(frame, InputEventKind.Press, Point(x, y)),
            ["release", var x, var y] => new InputEvent(frame, InputEventKind.Release, Point(x, y)),
            ["move", var x, var y] => new InputEvent(frame, InputEventKind.Move, Point(x, y)),
            ["key", var key] when Enum.TryParse(key, out Key k) && k != Key.None && Enum.IsDefined(k) && !char.IsAsciiDigit(key[0]) =>
                new InputEvent(frame, InputEventKind.Key, Key: k),
            ["scroll", var amount] => new InputEvent(frame, InputEventKind.Scroll, Amount: Float(amount)),
            ["right", "down" or "up"] => new InputEvent(frame, InputEventKind.Secondary, Amount: parts[2] == "down" ? 1f : 0f),
            ["middle", "down" or "up"] => new InputEvent(frame, InputEventKind.Middle, Amount: parts[2] == "down" ? 1f : 0f),
            ["tapkey", "down" or "up"] => new InputEvent(frame, parts[2] == "down" ? InputEventKind.TapKeyDown : InputEventKind.TapKeyUp),
            ["focus", "lost"] => new InputEvent(frame, InputEventKind.FocusLost),
            _ => throw new FormatException($"\"{line}\" is not an input event (press X Y, release X Y, move X Y, key NAME, scroll N, right|middle down|up, tapkey down|up, focus lost)"),
        };
    }

    private static Vector2 Point(string x, string y) => new(Float(x), Float(y));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// `R` writes enough digits for the same float to be read back, so positions survive the round
    /// trip exactly.
    /// </summary>
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Allows a sign but no spaces or group separators: `-3` passes, while `1,000` and values
    /// beyond the range of int are refused.
    /// </summary>
    private static int Int(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"\"{text}\" is not a whole number");

    /// <summary>
    /// Exponents are allowed because `R` can write them, as in `1E-05`. The finite test refuses
    /// `NaN` and numbers too large for a float, such as `1e39`, which parse as infinity.
    /// </summary>
    private static float Float(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"\"{text}\" is not a finite number");
}
